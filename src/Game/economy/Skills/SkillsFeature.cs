using System.Numerics;
using Engine;
using Game.Board;

namespace Game.Economy;

/// <summary>
/// Adds the talents and skills to "GameScene": the talents manager, the skills manager, the stash's picture room,
/// the erase marker and the HUD column.
/// </summary>
public static class SkillsFeature
{
    private static readonly Color EraseColor = Color.FromHex("#E53935");

    public static void Build(SceneObject services, SceneObject ui)
    {
        TalentsFeature.Build(services);
        var room = new SceneObject("SingleHexRenderRoom").Provide(new SingleHexRenderRoom { SampleHexTemplate = SingleHexRenderRoom.DressedCell });
        services.Provide(new SkillsManager { Config = new SkillsManagerConfig { Buttons = SkillsUi.ButtonTemplates(room) } });
        BuildEraseIndicator();
        SkillsUi.BuildPanel(ui.Transform);
    }

    private static void BuildEraseIndicator()
    {
        var obj = new SceneObject("EraseIndicator");
        var moving = new SceneObject("Moving", obj);
        var visual = new SceneObject("Visual", moving);
        visual.Transform.LocalScale = new Vector3(1.04f, 1.6f, 1.04f);
        visual.Attach(new MeshRenderer { Mesh = BoardMeshes.RarityRing, Material = new Material(EraseColor) { Unlit = true, Name = "erase marker" } });
        obj.Attach(new EraseIndicator { VisualRoot = visual, MovingTransform = moving.Transform });
    }

    /// <summary>The hint's marker on the suggested cell: a golden ring.</summary>
    public static SceneObject BuildHintMarker(SceneObject parent)
    {
        var marker = new SceneObject("HintMarker", parent);
        var visual = new SceneObject("Visual", marker);
        visual.Transform.LocalScale = new Vector3(1.04f, 1.6f, 1.04f);
        visual.Attach(new MeshRenderer { Mesh = BoardMeshes.RarityRing, Material = new Material(Color.FromHex("#FFC83D")) { Unlit = true, Name = "hint marker" } });
        marker.SetActive(false);
        return marker;
    }
}
