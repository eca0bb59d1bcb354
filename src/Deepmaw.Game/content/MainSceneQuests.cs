using static Deepmaw.Game.Quest.Quests;

namespace Deepmaw.Game.Content;

/// <summary>
/// The quest catalogue of the main scene: statement, targets and amounts of quests 0 to 9, and the objective
/// rows (one per target name that a player can see counting down). Why each quest ends exactly once is in
/// docs/quests.md.
/// </summary>
public static class MainSceneQuests
{
    public static AllQuests[] Catalogue() => new[]
    {
        Q("Bite", "Your first hunt. Swim up to the small black shark and bite it.", K("SharkSmallBlack", 1)),
        Q("Intercept", "Two small sharks are racing for the reef gate. Catch and bite both before either gets through.",
            K("SharkSmallBlue", 1), K("SharkSmallBrown", 1)),
        Q("Rescue", "Your mate is trapped in the cave behind a wall of stones. Smash the stones and reach your mate.",
            K("Mate", 1)),
        Q("Race", "A small shark is stuck in the cave and a rival is on its way. Reach it before the rival does.",
            K("TrappedShark", 1)),
        Q("Frenzy", "Small sharks keep coming, one after another. Hunt four of them before the 90 seconds run out.",
            K("GeneratedShark", 4)),
        Q("Homeward", "Swim home through the shark grounds. Follow the arrow and keep away from the big sharks.",
            K("Success", 1)),
        Q("Balloons", "Balloons are drifting over the shallows. Pop all eight, and harm no creature on the way.",
            K("BalloonRed", 3), K("BalloonYellow", 3), K("BalloonPurple", 2)),
        Q("Treasure", "Collect the eight coins scattered around the wreck, then head home unseen.", K("Coin", 8)),
        Q("Escort", "Your friend is surrounded by sharks. Eat the meat trail to reach him, then bring him home.",
            K("Meat", 3), K("Success", 1)),
        Q("Forage", "Collect six pieces of food drifting over the seabed. Avoid the big sharks.", K("food", 6)),
    };

    /// <summary>
    /// Objective rows in list order, with the caption shown beside each count. "Reach home" comes last: in
    /// quest 8 it is the step after the meat trail.
    /// </summary>
    public static readonly (string name, string caption)[] Rows =
    {
        ("SharkSmallBlack", "Black shark"), ("SharkSmallBlue", "Blue shark"), ("SharkSmallBrown", "Brown shark"),
        ("Mate", "Reach your mate"), ("BalloonRed", "Red balloons"), ("BalloonYellow", "Yellow balloons"),
        ("BalloonPurple", "Purple balloons"), ("Coin", "Coins"), ("Meat", "Meat"), ("food", "Food"),
        ("Success", "Reach home"),
    };

    static AllQuests Q(string name, string statement, params Kill[] targets) => new() { name = name, statement = statement, targets = targets };
    static Kill K(string target, int amount) => new(target, amount);
}
