using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>Level-progress store: advances the stored quest index on a win and keeps the highest one reached.</summary>
public sealed class CLProgress : Behaviour
{
    /// <summary>Stores currentLevel + 1 under the key and raises "SavedQuest" to it, with a log line when raised.</summary>
    public void updateLevel(string key, int currentLevel) => Advance(key, currentLevel, true);

    /// <summary>The same update without the log line; returns the value now stored under the key.</summary>
    public int getUpdatedLevel(string key, int currentLevel) => Advance(key, currentLevel, false);

    public void ResetData() => Store.WriteInt("SavedQuest", 0);

    int Advance(string key, int currentLevel, bool log)
    {
        Store.WriteInt(key, currentLevel + 1);
        int stored = Store.ReadInt(key);
        if (Store.ReadInt("SavedQuest") < stored)
        {
            Store.WriteInt("SavedQuest", stored);
            if (log) Log.Write("Proceed to level : " + (currentLevel + 1));
        }
        return stored;
    }
}
