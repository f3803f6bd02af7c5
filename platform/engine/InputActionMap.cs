/*
 * Switches a list of actions on and off as one unit and tells the owning asset after each real
 * change of state.
 */
namespace Engine;

/// <summary>A named group of actions that is enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = [];

    internal InputActionMap(InputActionAsset asset, string name)
    {
        Asset = asset;
        Name = name;
    }

    public InputActionAsset Asset { get; }

    public string Name { get; }

    public bool Enabled { get; private set; }

    public IReadOnlyList<InputAction> Actions => _actions;

    public InputAction? FindAction(string name) => _actions.Find(a => a.Name == name);

    public void Enable()
    {
        // A repeated call returns before the asset is notified, and a disposed asset's map stays
        // off.
        if (Enabled || Asset.IsDisposed)
        {
            return;
        }

        Enabled = true;
        Asset.OnMapEnabledChanged();
    }

    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }

        Enabled = false;
        // Enabled is already false while the actions clear, and the asset hears of the change only
        // once they have.
        foreach (var a in _actions)
        {
            a.Clear();
        }

        Asset.OnMapEnabledChanged();
    }

    internal void AddAction(InputAction action) => _actions.Add(action);

    /// <summary>
    /// Does not test Enabled, so that choice rests with the caller.
    /// </summary>
    internal void Evaluate()
    {
        foreach (var a in _actions)
        {
            a.Evaluate();
        }
    }
}
