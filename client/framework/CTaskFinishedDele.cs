namespace Client.Framework;

/// <summary>Called when a task ends; <paramref name="manual"/> is true when it was stopped from outside.</summary>
public delegate void CTaskFinishedDele(bool manual);
