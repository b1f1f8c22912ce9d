/*
 * Builds the Generator tab of the developer menu. AddContent finds the tile generator, offers its
 * types in a dropdown and adds a button that deals one test tile to the log. Choosing a type
 * activates it and runs RebuildSliders, which shows tuning sliders for the creative type only. The
 * sliders write stored parameters by key and never touch the generator object.
 */
using Engine;
using Game.Core;
using Game.Tiles;

namespace Game.DevTools;

/// <summary>The generator page: which generator deals the tiles, the creative generator's stored tuning, one test tile.</summary>
public sealed class GenerationDevMenuContent : DevMenuContent
{
    private const string Tab = "Generator";
    private readonly List<DevMenuSliderInt> _creativeGeneratorSliders = new();

    /// <summary>
    /// The enum name is part of the stored key, so Grass gives "CreativeCoverWeight_Grass";
    /// renaming a cover type orphans its saved weight.
    /// </summary>
    public static string CreateCoverTypeKey(CoverTypes covTypes) => "CreativeCoverWeight_" + covTypes;

    public override void AddContent()
    {
        var generator = FindObjectOfType<TileGenerator>(true);
        if (generator != null)
        {
            var dropdown = _devMenu.CreateDropDown("Generator", Enum.GetNames<GeneratorTypes>(), i =>
            {
                var g = FindObjectOfType<TileGenerator>(true);
                if (g == null) return;
                // The option index is cast straight to the enum, which relies on the values
                // running 0, 1, 2 without gaps.
                g.ActivateGenerator((GeneratorTypes)i);
                RebuildSliders((GeneratorTypes)i);
            }, Tab);
            var current = generator.Generator?.GetGeneratorType() ?? GeneratorTypes.Predefined;
            // Set silently so that showing the current type does not activate it again; the
            // sliders are therefore built by hand below.
            dropdown?.SetValueWithoutNotify((int)current);
            RebuildSliders(current);
        }
        _devMenu.CreateButton("GenerateTile", () =>
        {
            var hand = FindObjectOfType<TilesHand>(false);
            var tile = hand?.Generator?.Generate();
            if (tile != null) GameDebug.Log("Tile generated: " + tile);
        }, Tab);
    }

    private void RebuildSliders(GeneratorTypes type)
    {
        // Old rows go first, or choosing the creative type twice would show two sets.
        foreach (var s in _creativeGeneratorSliders) SceneObject.Destroy(s.SceneObject);
        _creativeGeneratorSliders.Clear();
        if (type != GeneratorTypes.Creative) return;
        CreateCreativeGenSlider("Min Types per Tile", "CreativeMinTypesPerCell", 1, 6);
        CreateCreativeGenSlider("Max Types per Tile", "CreativeMaxTypesPerCell", 1, 6);
        CreateCreativeGenSlider("Min Sector Size", "CreativeMinSectorSize", 1, 6);
        CreateCreativeGenSlider("Max Sector Size", "CreativeMaxSectorSize", 1, 6);
        foreach (var cover in Enum.GetValues<CoverTypes>())
            CreateCreativeGenSlider(cover + " weight", CreateCoverTypeKey(cover), 0, 100);
    }

    private void CreateCreativeGenSlider(string label, string key, int min, int max)
    {
        var slider = _devMenu.CreateIntSlider(label, Prefs.GetInt(key, 0), min, max, null, v => GameModel.SetIntParam(key, v), false, Tab);
        if (slider != null) _creativeGeneratorSliders.Add(slider);
    }
}
