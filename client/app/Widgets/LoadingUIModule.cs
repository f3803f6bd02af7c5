using Client.Framework;

namespace Client.App.Widgets;

/// <summary>The loading bar keeps no data.</summary>
public class LoadingUIModule : UIModule
{
    public override void Construct()
    {
    }

    public override void Destruct()
    {
    }
}
