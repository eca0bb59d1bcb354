using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>Level selection: one button per level under <see cref="container"/>; a level goes through the loading screen.</summary>
public sealed class CLManager : Behaviour
{
    public int level;
    public string levelKey = "Quest";
    public GameObject container;

    protected override void OnSceneStart()
    {
        level = Store.ReadInt(levelKey);
    }

    public void setLevel(int selectedLevel)
    {
        Store.WriteInt(levelKey, selectedLevel);
        Runtime.Scenes.Load("Loading");
    }

    public void Home()
    {
        Runtime.Scenes.Load("MainMenu");
        Runtime.Analytics.CustomEvent("Level_selection Back Button Clicked");
    }
}
