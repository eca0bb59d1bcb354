namespace Deepmaw.Game.Core;

/// <summary>The process-wide selection indices the main scene reads: the chosen shark and the showroom index.</summary>
public static class Selection
{
    /// <summary>The selected shark, set by the selection screen; every shark-indexed list of the main scene uses it.</summary>
    public static int Character => Frontend.InappController._count;

    /// <summary>
    /// The showroom's process-wide selection index (the showroom's <c>gameplay.count</c>); 0 at process start
    /// and each time the showroom opens.
    /// </summary>
    public static int Showroom { get => Frontend.gameplay.count; set => Frontend.gameplay.count = value; }

    public static T Pick<T>(T[] list) where T : class
    {
        int i = Character;
        return list != null && i >= 0 && i < list.Length ? list[i] : null;
    }
}
