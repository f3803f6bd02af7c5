using Client.Framework;

namespace Client.App.Widgets;

/// <summary>The confirmation screen keeps no data.</summary>
public class ConfirmUIModule : UIModule
{
    public override void Construct()
    {
    }

    public override void Destruct()
    {
    }
}
