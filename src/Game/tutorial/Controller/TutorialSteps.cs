/*
 * Turns authored entries into templates that build lesson steps. Create maps an entry's kind to a
 * step class and is the single list of known kinds; IsValid uses it to screen an entry, and
 * TemplateOf uses it again whenever its template builds a copy. Callers must pass an entry through
 * IsValid before TemplateOf, because the template takes a non-null step for granted. A new kind
 * needs just a case in Create to pass both.
 */
using Engine;
using Engine.UI;

namespace Game.Tutorial;

/// <summary>Makes the authored steps: one template per entry, a step of the entry's kind under its own layer rectangle.</summary>
public static class TutorialSteps
{
    /// <summary>The step of a kind, or null for a kind the game does not know.</summary>
    public static TutorialStep? Create(TutorialStepEntry entry) => entry.Type switch
    {
        "PredefineTiles" => new PredefineTilesTutorialStep { Entry = entry },
        "ClickOnWorldPos" => new ClickOnWorldPosTutorialStep { Entry = entry },
        "RotateHex" => new RotateHexTutorialStep { Entry = entry },
        "ConfirmTilePlacement" => new ConfirmTilePlacementTutorialStep { Entry = entry },
        "NextTile" => new NextTileTutorialStep { Entry = entry },
        "MatchingReward" => new MatchingRewardTutorialStep { Entry = entry },
        "GetFirstReward" => new GetFirstRewardTutorialStep { Entry = entry },
        "CollectPickUp" => new CollectPickUpTutorialStep { Entry = entry },
        "SaveInfo" => new SaveInfoTutorialStep { Entry = entry },
        "ShowOnScreenText" => new ShowOnScreenTextTutorialStep { Entry = entry },
        "ShowTiles" => new ShowTilesTutorialStep { Entry = entry },
        "StartNextLevel" => new StartNextLevelTutorialStep { Entry = entry },
        "LocationsButton" => new LocationsButtonTutorialStep { Entry = entry },
        "GetFirstPerk" => new GetFirstPerkTutorialStep { Entry = entry },
        "RegionUnlock" => new RegionUnlockTutorialStep { Entry = entry },
        "BonusBox" => new BonusBoxTutorialStep { Entry = entry },
        "BonusView" => new BonusViewTutorialStep { Entry = entry },
        "ShowEraser" => new ShowEraserTutorialStep { Entry = entry },
        "EraserAlter" => new EraserAlterTutorialStep { Entry = entry },
        "StashAlter" => new StashAlterTutorialStep { Entry = entry },
        "Hint" => new HintTutorialStep { Entry = entry },
        "ShowStash" => new ShowStashTutorialStep { Entry = entry },
        "UseStash" => new UseStashTutorialStep { Entry = entry },
        "ProductionSimpleSpawn" => new ProductionSimpleSpawnTutorialStep { Entry = entry },
        "ProductionBuildingSpawn" => new ProductionBuildingSpawnTutorialStep { Entry = entry },
        "ProductionSimplePlacement" => new ProductionSimplePlacementTutorialStep { Entry = entry },
        "ProductionBuildingPlacement" => new ProductionBuildingPlacementTutorialStep { Entry = entry },
        "ShowProduction" => new ShowProductionTutorialStep { Entry = entry },
        "CoverWaveSpawn" => new CoverWaveSpawnTutorialStep { Entry = entry },
        "CoverWavePlacement" => new CoverWavePlacementTutorialStep { Entry = entry },
        "ProdBuildingSpawn" => new ProdBuildingSpawnTutorialStep { Entry = entry },
        "ProdBuildingPlacement" => new ProdBuildingPlacementTutorialStep { Entry = entry },
        "ProdBuildingRotation" => new ProdBuildingRotationTutorialStep { Entry = entry },
        "ProdBuildingFinal" => new ProdBuildingFinalTutorialStep { Entry = entry },
        "UniqueTile" => new UniqueTileTutorialStep { Entry = entry },
        "UniqueGallery" => new UniqueGalleryTutorialStep { Entry = entry },
        _ => null,
    };

    /// <summary>Whether an entry can be built: a known kind and a name. A bad one is reported and skipped.</summary>
    public static bool IsValid(TutorialStepEntry? entry)
    {
        // A null entry is dropped without a warning, as there is no name or kind to report.
        if (entry == null) return false;
        if (string.IsNullOrWhiteSpace(entry.Name))
        {
            EngineLog.Warning("tutorial: a step of kind \"" + entry.Type + "\" has no name and is skipped");
            return false;
        }
        // The step made here only tests the kind and is then discarded without being configured or
        // attached, so step constructors should stay free of side effects. Kinds match exactly,
        // case included: "RotateHex" passes, "rotatehex" gives null and is reported.
        if (Create(entry) == null)
        {
            EngineLog.Warning("tutorial: step " + entry.Name + " has an unknown kind \"" + entry.Type + "\" and is skipped");
            return false;
        }
        return true;
    }

    /// <summary>
    /// The lambda creates its objects and its step afresh on each run, so copies share the entry
    /// but no step state. The entry is read at that time, not copied here.
    /// </summary>
    public static Template TemplateOf(TutorialStepEntry entry) => new(entry.Name, parent =>
    {
        var root = RectTransform.Create(entry.Name, parent?.SceneObject.GetComponent<RectTransform>());
        // Create is given the parent's RectTransform, which is null when the parent object has
        // none; the root would then land elsewhere, so it is moved under the parent explicitly.
        if (parent != null && root.Transform.Parent != parent) root.SetParent(parent);
        root.StretchToParent();
        // The step sits on the outer rectangle and gets this child as its visual root, so the
        // visuals can be switched off without deactivating the object that carries the step.
        var visual = RectTransform.Create("VisualRoot", root);
        visual.StretchToParent();
        // Null can't occur for an entry that passed IsValid, unless its Type was changed
        // afterwards.
        var step = Create(entry)!;
        // WithLayout is evaluated before Attach is called, so the step already has its name,
        // visual root and auto-complete list when it joins the scene object.
        return root.SceneObject.Attach(WithLayout(step, entry, visual.SceneObject)).SceneObject;
    });

    // The name, visual root and auto-complete list are the base's settings; they are set on the made step.
    private static TutorialStep WithLayout(TutorialStep step, TutorialStepEntry entry, SceneObject visualRoot)
    {
        step.Configure(entry.Name, visualRoot, entry.AutoComplete);
        return step;
    }
}
