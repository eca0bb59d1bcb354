using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.World;

/// <summary>
/// The world's one door to the ally behaviour (<c>AIfriendC</c>): whether an ally follows the shark, and
/// switching its following on. A scene whose allies have no such behaviour leaves these steps out.
/// </summary>
public static class Allies
{
    const string AllyBehaviour = "AIfriendC";

    public static bool IsFollowing(GameObject ally) => Partners.Get(Partners.On(ally, AllyBehaviour), "allowFollowing", false);

    public static void SetFollowing(GameObject ally, bool follow) => Partners.Set(Partners.On(ally, AllyBehaviour), "allowFollowing", follow);

    /// <summary>Switches the ally behaviour itself on (it then follows its master).</summary>
    public static void EnableFollower(GameObject ally)
    {
        var ai = Partners.On(ally, AllyBehaviour);
        if (ai != null) ai.Enabled = true;
    }
}
