using Deepmaw.Engine;

namespace Deepmaw.Game.World;

/// <summary>
/// The world toggle on a thing the shark acts on: shows one list of objects and takes another away, either
/// for good (<see cref="Execute"/>) or only out of sight (<see cref="Execute2"/>). Empty entries are skipped.
/// </summary>
public sealed class EnableDisableObjects : Behaviour
{
    public GameObject[] EnableObjects = Array.Empty<GameObject>();
    public GameObject[] DisableObjects = Array.Empty<GameObject>();

    /// <summary>Shows every listed object, then removes every object of the other list.</summary>
    public void Execute()
    {
        ShowAll();
        foreach (var go in DisableObjects ?? Array.Empty<GameObject>())
            if (go.Exists()) Remove(go);
    }

    /// <summary>Shows every listed object, then hides (keeps) every object of the other list.</summary>
    public void Execute2()
    {
        ShowAll();
        foreach (var go in DisableObjects ?? Array.Empty<GameObject>())
            if (go.Exists()) go.SetActive(false);
    }

    void ShowAll()
    {
        foreach (var go in EnableObjects ?? Array.Empty<GameObject>())
            if (go.Exists()) go.SetActive(true);
    }

    /// <summary>The toggle on an object, or null: a thing without one has nothing to show or take away.</summary>
    public static EnableDisableObjects On(GameObject go) => go.Exists() ? go.GetComponent<EnableDisableObjects>() : null;
}
