namespace Battle.Logic;

/// <summary>
/// State held outside the world's own fields (the data behind a pending timer's callback) that decides later frames,
/// so it must go into the frame hash with everything else.
/// </summary>
internal interface IHashedState
{
    void HashState(ref StateHasher h);
}
