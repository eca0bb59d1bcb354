namespace Deepmaw.Game;

/// <summary>
/// Names of the game's UI icons, registered with every runtime (<see cref="Content.Art.UiIcons"/> paints
/// them), so scene builders can put icons on buttons by name: <c>image.SpriteName = UiSprites.Play</c>. Glyph icons are white
/// on transparent and take the image's colour; <see cref="Coin"/>, <see cref="Heart"/> and <see cref="Star"/>
/// carry their own colours (a white image colour keeps them). The minimap camera's texture is the sprite
/// named after its target texture ("minimap").
/// </summary>
public static class UiSprites
{
    public const string Play = "play", Pause = "pause", Home = "home", Restart = "restart";
    public const string SoundOn = "sound_on", SoundOff = "sound_off", Camera = "camera", Info = "info";
    public const string ArrowUp = "arrow_up", ArrowDown = "arrow_down", Bite = "bite", Lock = "lock";
    public const string Star = "star", Coin = "coin", Heart = "heart";
    /// <summary>A white disc, a white ring, the joystick's base and knob.</summary>
    public const string Circle = "circle", Ring = "ring", JoystickBase = "joystick_base", JoystickKnob = "joystick_knob";
    public const string Minimap = "minimap";
    /// <summary>The shark's kit: shots, moves and modes.</summary>
    public const string Drop = "drop", Flame = "flame", Bolt = "bolt", Fist = "fist", Gun = "gun", Axe = "axe";
    public const string Split = "split", Volley = "volley", Burst = "burst", Target = "target", Roll = "roll";
    public const string Fish = "fish", Moon = "moon", Wing = "wing";
    /// <summary>Turn-back signs: a band up, over and back down, by the left or by the right.</summary>
    public const string TurnLeft = "turn_left", TurnRight = "turn_right";

    public static readonly string[] All =
    {
        Play, Pause, Home, Restart, SoundOn, SoundOff, Camera, Info, ArrowUp, ArrowDown, Bite, Lock,
        Star, Coin, Heart, Circle, Ring, JoystickBase, JoystickKnob,
        Drop, Flame, Bolt, Fist, Gun, Axe, Split, Volley, Burst, Target, Roll, Fish, Moon, Wing, TurnLeft, TurnRight,
    };
}
