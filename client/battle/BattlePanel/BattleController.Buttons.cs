/*
 * Adapts the cluster's events, which do not say which position they came from, to skill methods
 * that take an index. The index is the position's place in the cluster's button list and also in
 * the hero's skill keys, so the numbers here must follow that order. OnCreate subscribes these
 * handlers, and clicks and drag starts carry their index on to TrySelectSkill.
 */
using UI.EventSystems;

namespace GameStage;

/// <summary>The cluster's handlers: position U to LU forward to the skill of that index; M (the auto-attack) has none.</summary>
public partial class BattleController
{
    /// <summary>
    /// U is entry 1 of the button list, so a click here ends in TrySelectSkill(1, false).
    /// </summary>
    public void OnUClicked() => OnSkillClicked(1);

    public void OnRUClicked() => OnSkillClicked(2);

    public void OnRDClicked() => OnSkillClicked(3);

    public void OnDClicked() => OnSkillClicked(4);

    public void OnLDClicked() => OnSkillClicked(5);

    public void OnLUClicked() => OnSkillClicked(6);

    public void OnUBeginDrag(PointerEventData? eventData) => OnSkillBeginDrag(1, eventData);

    public void OnRUBeginDrag(PointerEventData? eventData) => OnSkillBeginDrag(2, eventData);

    public void OnRDBeginDrag(PointerEventData? eventData) => OnSkillBeginDrag(3, eventData);

    public void OnDBeginDrag(PointerEventData? eventData) => OnSkillBeginDrag(4, eventData);

    public void OnLDBeginDrag(PointerEventData? eventData) => OnSkillBeginDrag(5, eventData);

    public void OnLUBeginDrag(PointerEventData? eventData) => OnSkillBeginDrag(6, eventData);

    /// <summary>
    /// From here on the index has no effect: OnSkillDrag and OnSkillEndDrag only raise an event,
    /// and the skill was chosen at the drag's start.
    /// </summary>
    public void OnUDrag(PointerEventData? eventData) => OnSkillDrag(1, eventData);

    public void OnRUDrag(PointerEventData? eventData) => OnSkillDrag(2, eventData);

    public void OnRDDrag(PointerEventData? eventData) => OnSkillDrag(3, eventData);

    public void OnDDrag(PointerEventData? eventData) => OnSkillDrag(4, eventData);

    public void OnLDDrag(PointerEventData? eventData) => OnSkillDrag(5, eventData);

    public void OnLUDrag(PointerEventData? eventData) => OnSkillDrag(6, eventData);

    public void OnUEndDrag(PointerEventData? eventData) => OnSkillEndDrag(1, eventData);

    public void OnRUEndDrag(PointerEventData? eventData) => OnSkillEndDrag(2, eventData);

    public void OnRDEndDrag(PointerEventData? eventData) => OnSkillEndDrag(3, eventData);

    public void OnDEndDrag(PointerEventData? eventData) => OnSkillEndDrag(4, eventData);

    public void OnLDEndDrag(PointerEventData? eventData) => OnSkillEndDrag(5, eventData);

    public void OnLUEndDrag(PointerEventData? eventData) => OnSkillEndDrag(6, eventData);
}
