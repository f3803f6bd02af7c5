namespace BattleStage;

/// <summary>Takes the viewer's flushed commands for the battle's lockstep mode.</summary>
public abstract class BaseCommandHandler
{
    public abstract void Start();

    public abstract void Stop();

    /// <summary>Once per engine frame while the battle runs, after the input's flush.</summary>
    public virtual void Update()
    {
    }
}
