using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.World;

/// <summary>
/// Collects things tagged "CollectObject" on contact, and takes things tagged "SaveObject" to safety, which
/// reveals the next part of the level's objects (child 3 of the level's group).
/// </summary>
public sealed class HideCollectObject : Behaviour
{
    public QuestManager QuestM;
    public int nextactivate = 2;
    public int levelno;
    public SoundClip PickObjectSound;

    protected override void OnSceneStart()
    {
        QuestM = FindFirst<QuestManager>();
        if (QuestM != null) levelno = QuestM.levelno;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.GameObject;
        if (body.CompareTag("CollectObject"))
        {
            var source = GetComponent<SoundSource>();
            if (source != null && PickObjectSound != null) source.PlayOneShot(PickObjectSound);
            if (QuestM.Exists()) QuestM.targetKilled(body);
            Remove(body);
        }
        if (body.CompareTag("SaveObject"))
        {
            if (QuestM.Exists()) QuestM.targetKilled(body);
            Log.Write("nextactivate");
            var group = Group();
            int children = group?.Transform.ChildCount ?? 0;
            if (nextactivate < children)
            {
                Log.Write(children.ToString(System.Globalization.CultureInfo.InvariantCulture));
                // A group of exactly three children has no fourth part to reveal; nothing more is shown.
                if (children > 3) group.Transform.GetChild(3).GameObject.SetActive(true);
            }
            Remove(body);
        }
    }

    GameObject Group()
    {
        var levels = QuestM.Exists() ? QuestM.Levels : null;
        return levels != null && levelno >= 0 && levelno < levels.Length ? levels[levelno] : null;
    }
}
