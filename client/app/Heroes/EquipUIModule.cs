using Client.Framework;

namespace Client.App.Heroes;

/// <summary>The attributes screen keeps no data.</summary>
public class EquipUIModule : UIModule
{
    public override void Construct()
    {
    }

    public override void Destruct()
    {
    }
}
