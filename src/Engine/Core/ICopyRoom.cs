namespace Engine;

/// <summary>A system's list of components of one kind, which keeps room for the copies that may come into play.</summary>
internal interface ICopyRoom
{
    /// <summary>Counts copies that may come into play (or, negative, ones let go), growing the list's room ahead.</summary>
    void Expect(int change);
}
