using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>Keeps its object alive across scene loads from the moment it is created.</summary>
public sealed class DontDestroyOnloadC : Behaviour
{
    protected override void OnCreated() => Runtime.KeepAcrossLoads(GameObject);
}
