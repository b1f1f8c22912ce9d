/*
 * Draws one hand tile as a UI cell and keeps its selection frame and angle in step with the
 * GameManager. Init gives it the tile data and its place in the hand, then subscribes to the
 * selected index and the camera rotation; the subscriptions live until the next Init or OnDestroy.
 * SetVisible works apart from both.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>One tile of the hand drawn as a UI cell, with a frame while it is the selected one.</summary>
public sealed class HandTileItem : Component
{
    private CompositeDisposable _compositeDisposable = new();
    private RectTransform? _myRectTransform;
    private int _index;

    public Image? RaycastImage { get; init; }
    public SceneObject? VisibleRoot { get; init; }
    public SampleHex? SampleHex { get; init; }
    public SceneObject? SelectorRoot { get; init; }

    public RectTransform MyRectTransform => _myRectTransform ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
    public int Index => _index;

    public void Init(GameManager gameManager, HexCoverData data, int index)
    {
        // Re-initialising replaces the previous subscriptions.
        _compositeDisposable.Dispose();
        _compositeDisposable = new CompositeDisposable();
        // Set before subscribing, because the selection callback compares against this field.
        _index = index;

        if (SampleHex != null)
        {
            SampleHex.SetCoverData(data);
            foreach (var visual in SampleHex.SceneObject.GetComponentsInChildren<HexVisual>(includeInactive: true))
                visual.UpdateVisualFromHexData(data);
        }
        SetLayer(SceneObject, Layers.NameToLayer("UI"));

        gameManager.SelectedIndex
            .Subscribe(selected => SelectorRoot?.SetActive(selected == _index))
            .AddTo(_compositeDisposable);
        gameManager.CameraRotation
            .Subscribe(angle => Transform.LocalEulerAngles = new Vector3(0f, 0f, angle))
            .AddTo(_compositeDisposable);
    }

    public void SetVisible(bool isVisible)
    {
        VisibleRoot?.SetActive(isVisible);
        // A hidden cell must also stop catching pointer input, so the raycast flag follows the
        // same value.
        if (RaycastImage != null) RaycastImage.RaycastTarget = isVisible;
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    /// <summary>
    /// Recurses through the children so the whole subtree shares one layer; a negative layer
    /// changes nothing.
    /// </summary>
    private static void SetLayer(SceneObject obj, int layer)
    {
        if (layer < 0) return;
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayer(child.SceneObject, layer);
    }
}
