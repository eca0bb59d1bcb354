using Deepmaw.Engine;
using Deepmaw.Game.Creatures;

namespace Deepmaw.Game.World;

/// <summary>
/// The world's one door to the ally behaviour (<see cref="AIfriendC"/>): whether an ally follows the shark,
/// and switching its following on. An object without the behaviour leaves these steps out.
/// </summary>
public static class Allies
{
    static AIfriendC Of(GameObject ally) => ally.Exists() ? ally.GetComponent<AIfriendC>() : null;

    public static bool IsFollowing(GameObject ally) => Of(ally)?.allowFollowing ?? false;

    public static void SetFollowing(GameObject ally, bool follow)
    {
        var ai = Of(ally);
        if (ai != null) ai.allowFollowing = follow;
    }

    /// <summary>Switches the ally behaviour itself on (it then keeps near its master).</summary>
    public static void EnableFollower(GameObject ally)
    {
        var ai = Of(ally);
        if (ai != null) ai.Enabled = true;
    }
}
