/*
 * Keeps one list of buttons in step with the skills manager's observable collection. OnStart
 * builds buttons for the skills already there, then follows additions, removals and resets; a
 * session that becomes null clears the buttons too. The game state only toggles VisualRoot, so
 * buttons outlive a hidden panel.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Economy;

/// <summary>
/// The HUD column of skill buttons: one per live skill, made from the skill's button template at its place, and
/// removed when the skill goes. Shown only while playing.
/// </summary>
public sealed class SkillsUIPanel : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly List<SkillButtonBase> _skillButtons = new();
    private IGameStateSource _gameStates = NoGameStateSource.Instance;
    private ISessionSource _sessionSource = NoSessionSource.Instance;
    private SkillsManager? _skillsManager;

    public SceneObject? VisualRoot { get; set; }
    public RectTransform? ButtonsRoot { get; set; }
    public List<SkillPlace> SkillPlaces { get; } = new();

    public IReadOnlyList<SkillButtonBase> SkillButtons => _skillButtons;

    protected override void OnCreate()
    {
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        _sessionSource = Dependencies.Require<ISessionSource>(this);
        _skillsManager = Dependencies.Require<SkillsManager>(this);
    }

    protected override void OnStart()
    {
        var skills = _skillsManager?.Skills;
        if (skills != null)
        {
            // ObserveAdd reports later additions only, so the present skills are built here. The
            // copy keeps the loop valid if the collection changes meanwhile.
            foreach (var skill in skills.Values.ToArray()) CreateButton(skill);
            skills.ObserveAdd().Subscribe(this, static (e, self) => self.CreateButton(e.Value)).AddTo(_compositeDisposable);
            skills.ObserveRemove().Subscribe(this, static (e, self) => self.RemoveButton(e.Key)).AddTo(_compositeDisposable);
            skills.ObserveReset().Subscribe(this, static (_, self) => self.RemoveAll()).AddTo(_compositeDisposable);
        }
        _gameStates.GameState.Subscribe(this, static (state, self) => self.VisualRoot?.SetActive(state == GameStates.Game)).AddTo(_compositeDisposable);
        _sessionSource.Session.Where(static s => s == null).Subscribe(this, static (_, self) => self.RemoveAll()).AddTo(_compositeDisposable);
    }

    /// <summary>
    /// Matches by the skill passed to Init, not by the button's own GetSkillType, and gives null
    /// when there is no such button.
    /// </summary>
    public SkillButtonBase? GetSkillButton(SkillTypes type) => _skillButtons.Find(b => b.Skill?.GetSkillType() == type);

    private void CreateButton(SkillBase skill)
    {
        var template = _skillsManager?.Config.GetSkillButtonTemplate(skill.GetSkillType());
        if (template == null || ButtonsRoot == null) return;
        var obj = template.Template.Instantiate(ButtonsRoot.Transform);
        obj.SetActive(true);
        var button = obj.GetComponent<SkillButtonBase>();
        if (button == null)
        {
            // A template without a SkillButtonBase can't be tracked in the list, so its instance
            // is destroyed rather than left on the canvas.
            SceneObject.Destroy(obj);
            return;
        }
        var rt = obj.GetComponent<RectTransform>();
        var place = SkillPlaces.Find(p => p.SkillType == skill.GetSkillType())?.GetComponent<RectTransform>();
        if (rt != null)
        {
            // Only the anchors and position are copied; the size stays the template's. Without a
            // place the button sits at offset zero from its own anchors, so two such buttons from
            // similar templates would overlap.
            if (place != null)
            {
                rt.AnchorMin = place.AnchorMin;
                rt.AnchorMax = place.AnchorMax;
                rt.AnchoredPosition = place.AnchoredPosition;
            }
            else rt.AnchoredPosition = default;
        }
        // Init sets the skill by which RemoveButton later finds this button, so it comes before
        // the button joins the list.
        button.Init(skill);
        _skillButtons.Add(button);
    }

    private void RemoveButton(SkillTypes type)
    {
        var button = GetSkillButton(type);
        if (button == null) return;
        // Taken off the list before it is destroyed, so GetSkillButton can't hand out a dead
        // button.
        _skillButtons.Remove(button);
        SceneObject.Destroy(button.SceneObject);
    }

    private void RemoveAll()
    {
        // A button may already have been destroyed elsewhere, hence the IsAlive check. The list is
        // cleared after the loop, since removing entries inside it would break the enumeration.
        foreach (var button in _skillButtons)
            if (button.IsAlive) SceneObject.Destroy(button.SceneObject);
        _skillButtons.Clear();
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
