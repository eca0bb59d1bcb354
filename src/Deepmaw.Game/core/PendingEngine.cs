// Stand-ins for engine components that are being built on other branches (UI, animation, audio, input,
// joystick, physics queries). Removed as each lands; only the members the quest code uses are here.
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Core
{
    public abstract class UiGraphic : Component { public float Alpha { get; set; } = 1; }
    public sealed class Image : UiGraphic { }
    public sealed class Label : UiGraphic { public string Text { get; set; } = ""; }
    public sealed class UiRect : Component { public Vector2 Position { get; set; } public Vector2 Size { get; set; } = new(100, 100); }
    public sealed class Canvas : Component { }
    public sealed class Button : Component
    {
        public event Action Clicked;
        public Button OnClicked(Action a) { Clicked += a; return this; }
        public void Click() => Clicked?.Invoke();
    }
    public sealed class AudioClip { public string Name = ""; }
    public sealed class AudioSource : Component
    {
        public List<AudioClip> Played { get; } = new();
        public void PlayOneShot(AudioClip clip, float volume) => Played.Add(clip);
    }
    public sealed class Animator : Component
    {
        readonly Dictionary<string, bool> _b = new();
        public string State { get; private set; } = "";
        public void SetBool(string n, bool v) => _b[n] = v;
        public bool GetBool(string n) => _b.TryGetValue(n, out var v) && v;
        public void Play(string s) => State = s;
    }
    public sealed class ClipAnimation : Component
    {
        public string Playing { get; private set; } = "";
        public void Play(string clip) => Playing = clip;
    }
    public sealed class MovementJoystick : Component { public Transform HorizontalTarget; public Transform VerticalTarget; }
    public enum Key { C, M }
    public sealed class InputModel
    {
        public static InputModel Of(Runtime rt) => Instance;
        static readonly InputModel Instance = new();
        public bool GetKeyDown(Key k) => false;
    }
    public sealed class CharacterMover : Collider { public void Move(Vector3 offset) => Transform.Position += offset; }
    public readonly struct RaycastHit { public float Distance { get; init; } }
    public static class Physics
    {
        public static bool Raycast(Vector3 o, Vector3 d, out RaycastHit hit, float max, int mask) { hit = default; return false; }
    }
}
