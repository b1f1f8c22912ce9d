/*
 * Shares one font size across labels and inputs. On update, Execute finds the live label with the
 * longest text and moves auto-sizing to it when its index differs from the current one; CopySize
 * then writes that label's size to the rest. The two meet in _currentIndex, a position in the list
 * rather than a reference. Inputs receive the size but are not measured.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Ui;

/// <summary>
/// Gives a group of labels one font size: the label with the longest text is auto-sized within the range and the
/// others copy the size it picked, so a row of buttons reads as one.
/// </summary>
public sealed class TextAutoSize : Component
{
    private readonly List<Label> _labels = new();
    private readonly List<TextInput> _inputs = new();
    private int _currentIndex;

    public ResizePattern Pattern { get; set; } = ResizePattern.IgnoreRichText;
    /// <summary>Minimum and maximum font size of the leading label.</summary>
    public Vector2 Size { get; set; } = new(18, 72);
    public bool ExecuteOnUpdate { get; set; } = true;
    public List<Label> Labels => _labels;
    public List<TextInput> Inputs => _inputs;
    public int CurrentIndex => _currentIndex;

    public void AddLabel(Label label)
    {
        _labels.Add(label);
        Execute();
    }

    protected override void OnUpdate()
    {
        // With the flag off the size is still copied, but the leader is chosen anew only by
        // AddLabel or a direct Execute call.
        if (ExecuteOnUpdate) Execute();
        CopySize();
    }

    public void Execute()
    {
        int index;
        if (_labels.Count > 0)
        {
            index = 0;
            // Starting at -1 lets a live label with empty text win; the strict comparison keeps
            // the first of equals, so lengths 4, 7, 7 pick index 1.
            int longest = -1;
            for (int i = 0; i < _labels.Count; i++)
            {
                var l = _labels[i];
                if (l == null || !l.IsAlive) continue;
                int length = Pattern == ResizePattern.IgnoreRichText ? l.PlainText.Length : l.Text.Length;
                if (length > longest)
                {
                    longest = length;
                    index = i;
                }
            }
        }
        else if (_inputs.Count > 0) index = 0;
        else return;

        if (index == _currentIndex) return;
        // The old leader must give up auto-sizing before the index moves on, while it can still be
        // found.
        if (_currentIndex < _labels.Count && _labels[_currentIndex] is { IsAlive: true } old) old.AutoSize = false;
        _currentIndex = index;
        if (index < _labels.Count && _labels[index] is { IsAlive: true } lead)
        {
            lead.SetFontSizeRange(Size.X, Size.Y);
            lead.AutoSize = true;
            lead.ForceMeshUpdate();
        }
    }

    private void CopySize()
    {
        if (_labels.Count == 0 || _currentIndex >= _labels.Count) return;
        var lead = _labels[_currentIndex];
        if (lead == null || !lead.IsAlive) return;
        float size = lead.CurrentFontSize;
        for (int i = 0; i < _labels.Count; i++)
        {
            if (i == _currentIndex) continue;
            var l = _labels[i];
            if (l == null || !l.IsAlive) continue;
            // A follower that still auto-sized itself could override the copied size.
            l.AutoSize = false;
            l.FontSize = size;
        }
        foreach (var input in _inputs)
            if (input != null && input.IsAlive) input.FontSize = size;
    }
}
