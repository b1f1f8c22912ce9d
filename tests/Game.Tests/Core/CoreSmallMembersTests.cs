/*
 * Covers small helpers that have little to do with one another, one test for each: following a
 * dictionary key, syncing a collection, rectangle layout, material lookup, the JSON form of a
 * serialized dictionary and the consent panel. Tests about events subscribe first, make their
 * changes and then compare the recorded list, so the order of events counts as well. Those that
 * need a canvas or components make a HeadlessHost first; the others work on plain objects.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Newtonsoft.Json;
using R3;
using Xunit;

namespace Game.Tests;

public sealed class CoreSmallMembersTests
{
    [Fact]
    public void One_key_of_a_dictionary_is_followed_through_add_replace_and_remove_and_others_are_ignored()
    {
        using var dict = new ReactiveDictionary<int, string>();
        var seen = new List<string?>();
        // Key 5 is absent at this point and subscribing sends nothing for it. Its removal is later
        // reported as null, which is why the list holds nullable text.
        using var _ = dict.ObserveKeyValue(5).Subscribe(seen.Add);
        dict.Add(4, "x");
        dict.Add(5, "a");
        dict[5] = "b";
        dict[4] = "y";
        dict.Remove(4);
        dict.Remove(5);
        Assert.Equal(new[] { "a", "b", null }, seen);
    }

    [Fact]
    public void A_synced_collection_resets_once_then_adds_each_element_in_order()
    {
        // The two old elements give the sync something to clear, which must show as a single reset
        // before the first add.
        using var dest = new ReactiveCollection<int>(new[] { 9, 9 });
        var log = new List<string>();
        using var reset = dest.ObserveReset().Subscribe(_ => log.Add("reset"));
        using var add = dest.ObserveAdd().Subscribe(e => log.Add("add " + e.Value));
        ReactiveHelper.SyncCollection(dest, new[] { 1, 2, 3 });
        Assert.Equal(new[] { "reset", "add 1", "add 2", "add 3" }, log);
        // A null source counts as an empty one: the collection is cleared and nothing is thrown.
        ReactiveHelper.SyncCollection(dest, null);
        Assert.Empty(dest);
    }

    [Fact]
    public void Layout_steps_measure_pin_and_cover_rectangles()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("Layout");
        var parent = RectTransform.Create("Parent", canvas.RectTransform);
        parent.Place(new Vector2(0f), new Vector2(400f, 300f), new Vector2(100f, 50f), Vector2.Zero);
        var child = RectTransform.Create("Child", parent);
        child.Place(new Vector2(0f), new Vector2(100f, 40f), new Vector2(10f, 20f), Vector2.Zero);
        child.LocalScale = new Vector3(2f, 0.5f, 1f);

        // Bottom-left corner on the canvas, size with the scales above it.
        var rect = child.GetWorldRect();
        // The position is the sum of the offsets, 100 + 10 and 50 + 20; the size is 100 × 2 by 40
        // × 0.5, so a size read without the scale would be wrong here.
        Assert.Equal(new UiRect(110f, 70f, 200f, 20f), rect);

        // Hung from the parent's top-left corner, same size.
        child.LocalScale = Vector3.One;
        child.SetTopAnchor();
        // Both anchors and the pivot sit at x 0, y 1, and y counts upwards; equal anchors keep the
        // size from following the parent.
        Assert.Equal((new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f)), (child.AnchorMin, child.AnchorMax, child.Pivot));
        Assert.Equal(new Vector2(100f, 40f), child.Size);

        // Moved under another rectangle, it covers it exactly at scale one.
        var elsewhere = RectTransform.Create("Elsewhere", canvas.RectTransform);
        // The odd scale has to be reset by the call below; if it were kept, the rectangle would be
        // three times the parent's size.
        elsewhere.LocalScale = new Vector3(3f, 3f, 1f);
        elsewhere.SetAndStretchToParentSize(parent);
        Assert.Same(parent, elsewhere.Parent);
        Assert.Equal(Vector3.One, elsewhere.LocalScale);
        Assert.Equal(parent.WorldRect, elsewhere.WorldRect);
    }

    [Fact]
    public void Materials_are_found_by_the_first_setting_of_their_name()
    {
        var grass = new Material(Color.White, name: "grass");
        // Two settings share the name, and lookup returns the first, so the order of the list
        // decides; an unknown name gives null.
        var config = new MaterialsConfig
        {
            MatSettings = { new() { Name = "grass", Material = grass }, new() { Name = "grass", Material = new Material(Color.White) } },
        };
        Assert.True(config.EnableMaterialsAutoReplace);
        Assert.Same(grass, config.GetMaterial("grass"));
        Assert.Null(config.GetMaterial("stone"));
    }

    private sealed class CoverNames : SerializedDictionary<CoverTypes, string>;

    [Fact]
    public void A_serialized_dictionary_is_written_as_two_lists_and_read_back_pair_by_pair()
    {
        var names = new CoverNames { [CoverTypes.Water] = "lake", [CoverTypes.Forest] = "wood" };
        string json = JsonConvert.SerializeObject(names);
        // Enum keys are written as their numbers, in the order the pairs were added, and a key
        // belongs to the value at the same position in the other list.
        Assert.Equal("{\"KeyData\":[4,2],\"ValueData\":[\"lake\",\"wood\"]}", json);
        var back = JsonConvert.DeserializeObject<CoverNames>(json)!;
        Assert.Equal(names, back);

        // A repeated key keeps its last value; a value without a key is dropped.
        var odd = JsonConvert.DeserializeObject<CoverNames>("{\"KeyData\":[4,4],\"ValueData\":[\"a\",\"b\",\"c\"]}")!;
        Assert.Equal("b", Assert.Single(odd).Value);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_consent_revoke_shows_only_where_its_rules_apply_and_a_press_revokes(bool applies, bool shown)
    {
        using var host = new HeadlessHost();
        QuorvexApp.init();
        host.Step(3);
        // Set before the panel is attached, so that the panel finds the answer when it decides on
        // the button in the next frame.
        Quorvex.GdprApplies = applies;
        var button = new SceneObject("Revoke").AddComponent<Button>();
        new SceneObject("Consent").Attach(new GDPRPanel { RevokeButton = button });
        host.Step();
        Assert.Equal(shown, button.SceneObject.ActiveSelf);
        // The click is sent to the hidden button too: where the rules do not apply, it must record
        // no revoke call.
        button.Click();
        Assert.Equal(shown ? 1 : 0, Quorvex.Events.OfCall("revokeGdprConsent").Count);

        // Without a button the panel does nothing.
        new SceneObject("Empty").Attach(new GDPRPanel());
        host.Step();
        host.AssertNoErrors();
    }
}
