/*
 * Gives the level cards their pictures when the scene starts, pairing the children of container
 * with levelIcons by position, so both must keep the same order. setLevel stores the picked index
 * before it asks for the loading scene.
 */
using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>Level selection: one button per level under <see cref="container"/>; a level goes through the loading screen.</summary>
public sealed class CLManager : Behaviour
{
    public int level;
    public string levelKey = "Quest";
    public Sprite[] levelIcons = Array.Empty<Sprite>();
    public GameObject container;

    protected override void OnSceneStart()
    {
        level = Store.ReadInt(levelKey);
        if (container == null) return;
        var children = container.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Children beyond the last icon keep the sprite they already have.
            if (i >= levelIcons.Length) continue;
            var img = children[i].GameObject.GetComponent<Image>();
            if (img != null) img.Sprite = levelIcons[i];
        }
    }

    public void setLevel(int selectedLevel)
    {
        // Only the store changes here; level keeps the value read at scene start.
        Store.WriteInt(levelKey, selectedLevel);
        Runtime.Scenes.Load("Loading");
    }

    public void Home()
    {
        Runtime.Scenes.Load("MainMenu");
        Runtime.Analytics.CustomEvent("Level_selection Back Button Clicked");
    }
}
