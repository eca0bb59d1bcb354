using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Content.Frontend;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Content;

/// <summary>
/// The shark chosen on the selection screen, in its chosen colour: a <see cref="PlayerSelection"/> painting
/// the player sharks' bodies with the selection screen's colours, and each shark's skin following its body.
/// </summary>
internal static class MainSceneSelection
{
    /// <param name="host">an object active from the scene start (the quest manager's).</param>
    /// <param name="sharks">the player sharks in selection order, each with its art-kit model under "Model".</param>
    public static PlayerSelection Add(GameObject host, GameObject[] sharks)
    {
        var selection = host.AddComponent<PlayerSelection>();
        selection._playerDetals = SharkColours.All();
        selection._models = sharks;
        selection._playerMeshs = new MeshRenderer[sharks.Length];
        for (int i = 0; i < sharks.Length; i++)
        {
            var model = sharks[i]?.Transform.Find("Model");
            if (model == null) continue;
            selection._playerMeshs[i] = model.Find(SharkFactory.Body)?.GameObject.GetComponent<MeshRenderer>();
            model.GameObject.AddComponent<SkinSync>();
        }
        return selection;
    }
}
