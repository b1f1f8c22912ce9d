using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Ui;

/// <summary>Separator marks that split a bar into equal segments.</summary>
public sealed class ProgressBarSeparator : Component
{
    private readonly List<SceneObject> _bars = new();
    private int _curSize;

    public HorizontalLayoutGroup? HorizontalLayoutGroup { get; set; }
    /// <summary>Builds one mark (scene data).</summary>
    public Template? BarTemplate { get; set; }
    /// <summary>The bar's rectangle; the marks are made in it.</summary>
    public RectTransform? RootRect { get; set; }
    public int BarWidth { get; set; } = 2;
    public float LeftOffsetWidth { get; set; } = 2f;

    public IReadOnlyList<SceneObject> Bars => _bars;
    public int CurrentSize => _curSize;

    /// <summary>Splits the bar into <paramref name="size"/> segments: size − 1 marks, none from 30 segments on
    /// (too dense to read) and none for no segments at all.</summary>
    public void SetSize(int size)
    {
        if (size == _curSize) return;
        if (size <= 0)
        {
            ClearBars();
            _curSize = size;
            return;
        }
        float width = RootRect != null ? RootRect.Width : 0f;
        float w = width / size - BarWidth;
        if (HorizontalLayoutGroup != null)
        {
            HorizontalLayoutGroup.Padding = HorizontalLayoutGroup.Padding with { Left = (int)(w + LeftOffsetWidth) };
            HorizontalLayoutGroup.Spacing = w;
        }
        if (size < 30)
        {
            int marks = size - 1;
            while (_bars.Count < marks && BarTemplate != null && RootRect != null)
            {
                var bar = BarTemplate.Instantiate(RootRect.Transform);
                bar.SetActive(true);
                _bars.Add(bar);
            }
            while (_bars.Count > marks)
            {
                SceneObject.Destroy(_bars[^1]);
                _bars.RemoveAt(_bars.Count - 1);
            }
        }
        else ClearBars();
        _curSize = size;
    }

    private void ClearBars()
    {
        foreach (var bar in _bars) SceneObject.Destroy(bar);
        _bars.Clear();
    }
}
