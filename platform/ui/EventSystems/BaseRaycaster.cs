using Engine;

namespace UI.EventSystems;

/// <summary>Finds what a pointer is over. Every enabled raycaster is asked by the event system.</summary>
public abstract class BaseRaycaster : Component
{
    private static readonly List<BaseRaycaster> s_all = [];

    /// <summary>The enabled raycasters, in the order they were enabled.</summary>
    public static IReadOnlyList<BaseRaycaster> All => s_all;

    public abstract Camera? EventCamera { get; }

    /// <summary>Compared before sorting order (higher first); <see cref="int.MinValue"/> leaves it out.</summary>
    public virtual int SortOrderPriority => int.MinValue;

    public virtual int RenderOrderPriority => int.MinValue;

    /// <summary>Appends this raycaster's hits for the pointer to <paramref name="results"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    protected override void OnEnable()
    {
        if (!s_all.Contains(this))
        {
            s_all.Add(this);
        }
    }

    protected override void OnDisable() => s_all.Remove(this);
}
