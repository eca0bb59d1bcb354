using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>Paints the selected shark of the main scene in the colour chosen on the selection screen.</summary>
public sealed class PlayerSelection : Behaviour
{
    public PlayerDetals[] _playerDetals = Array.Empty<PlayerDetals>();
    public MeshRenderer[] _playerMeshs = Array.Empty<MeshRenderer>();
    public GameObject[] _models = Array.Empty<GameObject>();

    protected override void OnSceneStart()
    {
        int shark = InappController._count;
        var colour = PlayerDetals.At(_playerDetals, shark)?.Colour(InappController._colorCount);
        if (colour == null || _playerMeshs == null || shark < 0 || shark >= _playerMeshs.Length || _playerMeshs[shark] == null) return;
        _playerMeshs[shark].Material = colour._playerColors;
    }
}
