// Stand-ins for the engine's animation and audio components, still being built; removed when they land.
// Only the members the quest code uses are here.
using Deepmaw.Engine;

namespace Deepmaw.Game.Core
{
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
}
