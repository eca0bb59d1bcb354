using Deepmaw.Engine;

namespace Deepmaw.Game.Creatures;

/// <summary>Keeps <see cref="Player"/> at the current height of <see cref="y_Point"/> (a follower swimming level with its guide).</summary>
public sealed class friendfollow : Behaviour
{
    public GameObject y_Point;
    public GameObject Player;

    protected override void OnFrame()
    {
        if (y_Point == null || Player == null) return;
        var p = Player.Transform.Position;
        float y = y_Point.Transform.Position.Y;
        if (p.Y != y) Player.Transform.Position = p with { Y = y };
    }
}

/// <summary>Keeps <see cref="Player"/> at the height <see cref="y_Point"/> had when the scene started.</summary>
public sealed class EnemyyPos : Behaviour
{
    public GameObject y_Point;
    public GameObject Player;
    public float position_y;

    protected override void OnSceneStart()
    {
        if (y_Point != null) position_y = y_Point.Transform.Position.Y;
    }

    protected override void OnFrame()
    {
        if (y_Point == null || Player == null) return;
        var p = Player.Transform.Position;
        if (p.Y != position_y) Player.Transform.Position = p with { Y = position_y };
    }
}
