/*
 * Lets the shark act on what it touches, in two stages. The trigger callbacks pass the touched
 * object to Touch, which matches its tag, stores it in the field for its kind and shows a button;
 * Leave hides that button again. Later a public operation such as Pick or CageOpen acts on the
 * stored field, so it works on the last thing of that kind touched, which may be gone by then.
 * Operations that switch the follow camera off end by starting a sequence that switches it back
 * on. The small helpers at the end accept missing objects, so the operations can call them
 * unchecked.
 */
using System.Collections;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.World;

/// <summary>
/// What the shark can do with the things it touches: pick up a key, open a house door, a chest or a cage,
/// pick up and drop food, take a gold item, carry a rock model to its drop point. Touching a thing shows its
/// context button; the button's operation does the action, reports it where the quest counts it, switches
/// the thing's minimap marker off and refreshes the follow camera. Leaving the thing hides the button.
/// </summary>
public sealed class TouchWithOtherObjects : Behaviour
{
    public GameObject QuestM;
    public GameObject Hero;
    public Animator Anim;
    public GameObject MainCam;
    public GameObject Player;
    public SoundClip PickUpSound, BoxOpensound;
    public GameObject Key;
    public GameObject PickButton;
    public GameObject DoorObject;
    public GameObject Door;
    public GameObject DoorPosition;
    public GameObject Doorbutton;
    public string PickAnimation;
    public GameObject Treasure;
    public GameObject Treasurebutton;
    public GameObject Cage;
    public GameObject CageButton;
    /// <summary>
    /// Cage openings since the scene started; CageOpen runs the cage's toggles when it becomes
    /// exactly 2.
    /// </summary>
    public int count;
    public GameObject Food;
    public GameObject FoodPickButton, FoodDropButton;
    public int FoodCount;
    public GameObject FoodTemplate;
    public GameObject PlayerDropPoint;
    public GameObject House;
    public GameObject Food1;
    public GameObject GoldItem;
    public GameObject GoldItemPickButton;
    /// <summary>
    /// Touch does not set this one: RemoveRock acts on whatever was assigned from outside.
    /// </summary>
    public GameObject Rock;
    public GameObject RemoveRockButton;
    public GameObject RockDestroyEffect;
    public GameObject House2;
    public GameObject[] RockModels = Array.Empty<GameObject>();
    /// <summary>
    /// Indexed by Core.Selection.Showroom through InHand, so the order of the models must match
    /// that selection's numbering.
    /// </summary>
    public GameObject[] RockModelinHand = new GameObject[2];
    public GameObject PickRockModelButton, DropRockModelButton;
    public GameObject PickRockModel;
    public GameObject DropRockModel;
    public int RockCount;

    protected override void OnSceneStart()
    {
        RockCount = 0;
        Show(InHand(0), false);
        Show(InHand(1), false);
        foreach (var b in new[] { PickRockModelButton, DropRockModelButton, PickButton, Doorbutton, Treasurebutton, CageButton, FoodPickButton, FoodDropButton, GoldItemPickButton })
            Show(b, false);
        count = 0;
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other.GameObject);
    protected override void OnTriggerExit(Collider other) => Leave(other.GameObject);

    /// <summary>Remembers the thing touched and shows its button; every test is made, in this order.</summary>
    public void Touch(GameObject other)
    {
        if (!other.Exists()) return;
        string tag = other.Tag;
        if (tag == "Key") { Key = other; Show(PickButton, true); }
        if (tag == "HouseDoor") { Show(Doorbutton, true); Door = other; }
        if (tag == "MyChest") { Show(Treasurebutton, true); Treasure = other; }
        // The house needs both tag and name, and has no button: it is reported, unmarked and
        // hidden within the touch itself.
        if (tag == "Object" && other.Name == "House")
        {
            Report(other);
            MarkerOff(other);
            other.SetActive(false);
        }
        if (tag == "Cage") { Cage = other; Show(CageButton, true); }
        if (tag == "mouth_food") { Food = other; Show(FoodPickButton, true); }
        if (tag == "DropFood") { Food1 = other; Show(FoodDropButton, true); }
        if (tag == "GoldItem") { GoldItem = other; Show(GoldItemPickButton, true); }
        if (tag == "Ally")
        {
            Allies.SetFollowing(other, true);
            var box = other.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
            EnableDisableObjects.On(other)?.Execute();
        }
        if (tag == "RockModel") { PickRockModel = other; Show(PickRockModelButton, true); }
        if (tag == "DropRockModel") { DropRockModel = other; Show(DropRockModelButton, true); }
    }

    /// <summary>Hides the button of the kind left; the thing stays remembered.</summary>
    public void Leave(GameObject other)
    {
        if (other == null) return;
        // The tag is read at the moment of leaving. A chest already opened carries the tag Nothing
        // and falls to the default, as allies do; Show ignores the null.
        var button = other.Tag switch
        {
            "Key" => PickButton,
            "HouseDoor" => Doorbutton,
            "MyChest" => Treasurebutton,
            "Cage" => CageButton,
            "mouth_food" => FoodPickButton,
            "DropFood" => FoodDropButton,
            "GoldItem" => GoldItemPickButton,
            "RockModel" => PickRockModelButton,
            "DropRockModel" => DropRockModelButton,
            _ => null,
        };
        Show(button, false);
    }

    // ---- button operations ----

    public void Pick()
    {
        PlayOnce(PickUpSound);
        CameraOff();
        // Marker and toggles are looked up on the key itself, so both steps come before it is
        // removed.
        MarkerOff(Key);
        EnableDisableObjects.On(Key)?.Execute();
        if (Key.Exists()) Remove(Key);
        Show(PickButton, false);
        CameraBack();
    }

    /// <summary>
    /// Two objects take part: Door is the touched one, which is removed, while DoorObject, assigned
    /// from outside, gets its animator switched on. SwingOpen waits for that on the object it sits
    /// on.
    /// </summary>
    public void DoorOpen()
    {
        CameraOff();
        MoveHeroTo(DoorPosition);
        EnableAnimator(DoorObject);
        MarkerOff(Door);
        EnableDisableObjects.On(Door)?.Execute();
        if (Door.Exists()) Remove(Door);
        Show(Doorbutton, false);
        CameraBack();
    }

    public void TreasureOpen()
    {
        PlayOnce(BoxOpensound);
        CameraOff();
        MarkerOff(Treasure);
        EnableDisableObjects.On(Treasure)?.Execute();
        if (Treasure.Exists())
        {
            Report(Treasure);
            Show(Child(Treasure, "CFX2_ShinyItem"), false);
            MoveHeroTo(Child(Treasure, "Position"));
            // The chest stays in the scene, so its tag is changed: the next touch matches no test
            // in Touch and brings up no button.
            Treasure.Tag = "Nothing";
        }
        Show(Treasurebutton, false);
        CameraBack();
    }

    public void CageOpen()
    {
        CameraOff();
        count += 1;
        if (Cage.Exists())
        {
            MoveHeroTo(Child(Cage, "Position"));
            EnableAnimator(Child(Cage, "Capsule (1)"));
            Show(Child(Cage, "CFX2_PickupDiamond2"), false);
            var box = Cage.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
            // Only the second opening runs the toggles: count goes 1, 2, 3 and the test holds just
            // at 2. The count rises even when the stored cage no longer exists.
            if (count == 2) EnableDisableObjects.On(Cage)?.Execute();
        }
        Show(CageButton, false);
        CameraBack();
    }

    public void FoodPick()
    {
        PlayOnce(PickUpSound);
        CameraOff();
        FoodCount += 1;
        if (Food.Exists()) Remove(Food);
        Log.Write(FoodCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        MarkerOff(Food);
        Show(FoodPickButton, false);
        // Exactly 2, so the houses are shown when the count reaches it and a third pick does not
        // show them again.
        if (FoodCount == 2)
        {
            Show(House, true);
            Show(House2, true);
        }
        CameraBack();
    }

    public void DropFood()
    {
        CameraOff();
        if (Food1.Exists())
        {
            Report(Food1);
            Remove(Food1);
        }
        Show(FoodDropButton, false);
        if (FoodTemplate != null && PlayerDropPoint != null)
        {
            var at = PlayerDropPoint.Transform;
            // Pieces are set one unit apart along world x, whichever way the drop point faces: a
            // FoodCount of 3 gives offsets 0, 1 and 2, and 0 spawns nothing.
            for (int i = 0; i < FoodCount; i++) Spawn(FoodTemplate, at.Position + new Vector3(i, 0, 0), at.Rotation);
        }
        CameraBack();
    }

    public void GoldItemPick()
    {
        PlayOnce(PickUpSound);
        if (GoldItem.Exists()) Report(GoldItem);
        Show(GoldItemPickButton, false);
        if (GoldItem.Exists()) Remove(GoldItem);
    }

    public void RemoveRock()
    {
        Show(RemoveRockButton, false);
        if (!Rock.Exists()) return;
        // The effect takes its place from the rock, so it is spawned before the rock is removed.
        if (RockDestroyEffect != null) Spawn(RockDestroyEffect, Rock.Transform.Position, Rock.Transform.Rotation);
        Remove(Rock);
    }

    public void PickRockModels()
    {
        CameraOff();
        EnableDisableObjects.On(PickRockModel)?.Execute();
        if (PickRockModel.Exists()) Remove(PickRockModel);
        var ik = Player?.GetComponentInChildren<Ikscript>(true);
        if (ik != null) ik.ikActive = true;
        Show(InHand(Core.Selection.Showroom), true);
        Show(PickRockModelButton, false);
        CameraBack();
    }

    public void DropRockModels()
    {
        CameraOff();
        // The selection is read afresh here, so it must be the same as at PickRockModels;
        // otherwise a different hand model is hidden and the carried one stays visible.
        Show(InHand(Core.Selection.Showroom), false);
        var ik = Player?.GetComponentInChildren<Ikscript>(true);
        if (ik != null) ik.ikActive = false;
        var drop = DropRockModel;
        if (drop.Exists())
        {
            EnableDisableObjects.On(drop)?.Execute();
            MoveHeroTo(Child(drop, "Position"));
            Show(Child(drop, "Rock"), true);
            Show(Child(drop, "Particle"), false);
            var box = drop.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
            MarkerOff(drop);
        }
        Show(DropRockModelButton, false);
        // The steps above run for whichever drop point was touched; only the one with this exact
        // name is reported to the quest.
        if (drop.Exists() && drop.Name == "DropRock (5)") Report(drop);
        CameraBack();
    }

    // ---- steps shared by the operations ----

    void CameraOff()
    {
        var follow = MainCam?.GetComponent<VehicleCamera>();
        if (follow != null) follow.Enabled = false;
    }

    /// <summary>The follow camera comes back on a moment later, placed afresh behind the shark.</summary>
    void CameraBack() => StartSequence(miancamon());

    IEnumerator miancamon()
    {
        // The wait puts the switching on after the calling operation has finished, so a hero moved
        // in that operation is already in place when the camera follows again.
        yield return new WaitSeconds(0.01f);
        var follow = MainCam?.GetComponent<VehicleCamera>();
        if (follow != null) follow.Enabled = true;
    }

    void MoveHeroTo(GameObject place)
    {
        // A missing place, such as a chest without a Position child, leaves the hero where it is.
        if (Hero == null || place == null) return;
        Hero.Transform.Position = place.Transform.Position;
        Hero.Transform.Rotation = place.Transform.Rotation;
    }

    void Report(GameObject done)
    {
        var qm = QuestM?.GetComponent<QuestManager>();
        if (qm.Exists() && done != null) qm.targetKilled(done);
    }

    void PlayOnce(SoundClip clip)
    {
        var source = GetComponent<SoundSource>();
        if (source != null && clip != null) source.PlayOneShot(clip, 1f);
    }

    /// <summary>
    /// With two slots, 0 and 1 give a model; -1 or 2 gives null, which Show ignores, so a selection
    /// beyond the array shows nothing.
    /// </summary>
    GameObject InHand(int i) => RockModelinHand != null && i >= 0 && i < RockModelinHand.Length ? RockModelinHand[i] : null;

    static void Show(GameObject go, bool shown) { if (go.Exists()) go.SetActive(shown); }

    static void MarkerOff(GameObject go)
    {
        var marker = go.Exists() ? go.GetComponent<MinimapMarker>() : null;
        if (marker != null) marker.isActive = false;
    }

    static void EnableAnimator(GameObject go)
    {
        var anim = go.Exists() ? go.GetComponent<Animator>() : null;
        if (anim != null) anim.Enabled = true;
    }

    /// <summary>
    /// Null when the parent or the named child is missing; the callers pass the result straight to
    /// helpers that accept null.
    /// </summary>
    static GameObject Child(GameObject go, string name) => go.Exists() ? go.Transform.Find(name)?.GameObject : null;
}
