/*
 * Sends a press of either button through Step to LocationsManager.SetDifficulty, then learns the
 * outcome from the manager's Difficulty stream, where Show updates the label and both buttons.
 * _curDifficulty is written by Show alone, so a change made elsewhere also becomes the starting
 * point of the next step.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Screens;

/// <summary>Steps the endless difficulty back and forth, showing its name; no wrap past either end.</summary>
public sealed class DifficultySwitcher : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private DifficultyTypes _curDifficulty;
    private LocationsManager _locationsManager = null!;

    public Button? PrevButton { get; init; }
    public Button? NextButton { get; init; }
    public Label? Label { get; init; }

    protected override void OnCreate()
    {
        _locationsManager = Dependencies.Require<LocationsManager>(this);
        PrevButton?.OnClick.AddListener(() => Step(-1));
        NextButton?.OnClick.AddListener(() => Step(1));
    }

    protected override void OnStart()
    {
        _locationsManager.Difficulty.Subscribe(this, static (d, self) => self.Show(d)).AddTo(_compositeDisposable);
    }

    private void Show(DifficultyTypes difficulty)
    {
        _curDifficulty = difficulty;
        if (Label != null) Label.Text = Localization.LocalizeCode(difficulty.ToString().ToLowerInvariant());
        if (PrevButton != null) PrevButton.Interactable = (int)difficulty > 0;
        if (NextButton != null) NextButton.Interactable = (int)difficulty < 2;
    }

    private void Step(int direction)
    {
        // C# gives -1 % 3 = -1, so 3 is added before the second % to keep the result within 0 to
        // 2. From 0 a step of -1 gives 2, and from 2 a step of 1 gives 0; Show disables the
        // buttons that would ask for those two steps.
        int next = (((int)_curDifficulty + direction) % 3 + 3) % 3;
        _locationsManager.SetDifficulty((DifficultyTypes)next);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
