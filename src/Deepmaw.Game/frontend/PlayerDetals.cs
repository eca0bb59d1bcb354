using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>One colour of a shark: the material that paints it and the picture on its colour button.</summary>
[Serializable]
public sealed class PlayerColorsDetails
{
    public Material _playerColors;
    public Sprite _colorImage;
}

/// <summary>The list of colours of one shark.</summary>
[Serializable]
public sealed class PlayerColors
{
    public PlayerColorsDetails[] _playerColors = Array.Empty<PlayerColorsDetails>();
}

/// <summary>The data of one selectable shark.</summary>
[Serializable]
public sealed class PlayerDetals
{
    public PlayerColors _playerDatas = new();

    /// <summary>The colour entry, or null when the shark has no such colour.</summary>
    public PlayerColorsDetails Colour(int index)
    {
        var list = _playerDatas?._playerColors;
        return list != null && index >= 0 && index < list.Length ? list[index] : null;
    }

    public static PlayerDetals At(PlayerDetals[] all, int index) =>
        all != null && index >= 0 && index < all.Length ? all[index] : null;
}
