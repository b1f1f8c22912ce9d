/*
 * Chooses which locked unique tile to offer next and keeps the totals current. The constructor
 * makes one record per configured entry, subscribes it to its GameModel flag and groups the locked
 * ones by cover type; each tile session then narrows the choice to the cover types in its
 * generation rule. GetNextUnlock picks a cover type, then an entry within it, and raises the
 * counters of both. A flag set in GameModel comes back through the entry's subscription into
 * RemoveUnlock, so callers never edit the lists.
 */
using System.Globalization;
using Game.Core;
using R3;

namespace Game.Tiles;

/// <summary>
/// The offer queue of unique tiles. Among the cover types of the current session that still have locked entries it
/// offers the type offered least over the whole play history (a stored counter per type), and within that type the
/// entry offered least since start-up. It also counts locked and unlocked entries.
/// </summary>
public sealed class UnlocksContainer : IDisposable
{
    public sealed class UnlockData : IDisposable
    {
        private readonly string _name;
        private readonly string _key;
        /// <summary>
        /// Held in memory only, so it starts at zero with each container, unlike the stored counter
        /// of the cover type.
        /// </summary>
        private int _offerCounter;
        private readonly CoverTypes _coverType;
        private bool _isUnlocked;
        private readonly CompositeDisposable _compositeDisposable = new();

        public UnlockData(string name, string key, CoverTypes coverType)
        {
            _name = name ?? "";
            _key = key ?? "";
            _coverType = coverType;
        }

        public string Name => _name;
        public string Key => _key;
        public int OfferCounter => _offerCounter;
        public CoverTypes CoverType => _coverType;
        public bool IsUnlocked { get => _isUnlocked; internal set => _isUnlocked = value; }
        internal CompositeDisposable Subscriptions => _compositeDisposable;

        public void IncreaseOfferCounter() => _offerCounter++;

        public void Dispose() => _compositeDisposable.Dispose();
    }

    private readonly List<UnlockData> _unlocks = new();
    private readonly ReactiveProperty<int> _unlockedCount = new(0);
    private readonly ReactiveProperty<int> _lockedCount = new(0);
    /// <summary>
    /// Locked entries by cover type, in configuration order. A key goes with its last entry, so a
    /// key that is present means something is pending.
    /// </summary>
    private readonly Dictionary<CoverTypes, List<UnlockData>> _unlocksDict = new();
    private readonly CompositeDisposable _compositeDisposable = new();
    private readonly CompositeDisposable _sessionCompositeDisposable = new();
    private readonly ITileFlow? _gameManager;
    private readonly List<CoverTypes> _curSessionCovers = new();
    private readonly List<UnlockData> _sortBuffer = new();

    public UnlocksContainer(IReadOnlyList<Unlock?>? unlocks, ITileFlow? gameManager)
    {
        _gameManager = gameManager;
        if (unlocks != null)
        {
            foreach (var unlock in unlocks)
            {
                if (unlock == null) continue;
                var data = new UnlockData(unlock.Name, unlock.UnlockKey, unlock.CoverType);
                // Subscribe delivers the current flag at once, before the entry is in any list.
                // That first value only sets IsUnlocked, which the check after Subscribe relies
                // on; later values take the entry out.
                bool first = true;
                GameModel.GetUnlock(data.Key).Subscribe(isUnlocked =>
                {
                    data.IsUnlocked = isUnlocked;
                    if (first)
                    {
                        first = false;
                        return;
                    }
                    RemoveUnlock(data);
                }).AddTo(data.Subscriptions);
                _unlocks.Add(data);
                if (data.IsUnlocked) continue;
                if (!_unlocksDict.TryGetValue(data.CoverType, out var pending)) _unlocksDict[data.CoverType] = pending = new List<UnlockData>();
                pending.Add(data);
            }
        }
        Recount();
        // Comes after the loop because OnSessionChanged keeps only cover types already found in
        // _unlocksDict.
        _gameManager?.TileSession.Subscribe(OnSessionChanged).AddTo(_compositeDisposable);
    }

    public IReadOnlyList<UnlockData> Unlocks => _unlocks;
    public ReadOnlyReactiveProperty<int> UnlockedCount => _unlockedCount;
    public ReadOnlyReactiveProperty<int> LockedCount => _lockedCount;

    /// <summary>The session's cover types that had pending entries when it began, in rule order.</summary>
    public IReadOnlyList<CoverTypes> CurrentSessionCovers => _curSessionCovers;

    public void Unlock(string key)
    {
        if (!string.IsNullOrEmpty(key)) GameModel.SetUnlock(key, true);
    }

    public bool IsNextUnlockExists() => GetCoverForNextUnlock() != CoverTypes.None;

    /// <summary>The session's least-offered cover type with pending entries; ties go to the earlier one in the rule.</summary>
    public CoverTypes GetCoverForNextUnlock()
    {
        int best = int.MaxValue;
        var answer = CoverTypes.None;
        foreach (var coverType in _curSessionCovers)
        {
            // A cover type stays in the session list after its last entry is unlocked, so pending
            // entries are checked again here.
            if (!_unlocksDict.TryGetValue(coverType, out var pending) || pending.Count == 0) continue;
            int counter = GetCoverOfferCounter(coverType);
            // With stored counts 4, 2, 2 the best falls to 4, then 2, and the third type is
            // skipped as not lower, so the second wins.
            if (counter >= best) continue;
            best = counter;
            answer = coverType;
        }
        return answer;
    }

    /// <summary>The next unlock to offer; every unlock given counts as one offer.</summary>
    public Unlock? GetNextUnlock() => GetUnlockForCoverType(GetCoverForNextUnlock());

    /// <summary>
    /// Returns null, and counts no offer, when the type has nothing to give.
    /// </summary>
    public Unlock? GetUnlockForCoverType(CoverTypes coverType)
    {
        if (!_unlocksDict.TryGetValue(coverType, out var pending) || pending.Count == 0) return null;
        UnlockData taken;
        if (pending.Count >= 2)
        {
            // A stable order: equals keep their configuration order.
            _sortBuffer.Clear();
            _sortBuffer.AddRange(pending);
            // Only a strictly lower counter replaces the first entry: counters 2, 1, 1 give the
            // second.
            taken = _sortBuffer[0];
            foreach (var entry in _sortBuffer)
                if (entry.OfferCounter < taken.OfferCounter) taken = entry;
            _sortBuffer.Clear();
        }
        else
        {
            taken = pending[0];
            if (taken.IsUnlocked) return null;
        }
        IncreaseCoverOfferCounter(coverType);
        taken.IncreaseOfferCounter();
        // The result carries cover type None; a caller that needs the type must ask for it before
        // this call, as the raised counter can change the answer.
        return new Unlock(taken.Name, taken.Key);
    }

    /// <summary>
    /// The enum member's name is part of the stored key, so renaming a member would restart its
    /// count at zero.
    /// </summary>
    public static string GetCoverOfferCounterSaveKey(CoverTypes coverType) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", coverType.ToString(), GameKeys.CoverOfferKey);

    /// <summary>
    /// Even a read writes: a missing counter is first stored as 0.
    /// </summary>
    public int GetCoverOfferCounter(CoverTypes coverType)
    {
        string key = GetCoverOfferCounterSaveKey(coverType);
        if (!GameModel.IsParamStored(key)) GameModel.SetIntParam(key, 0);
        return GameModel.GetIntParam(key, 0).CurrentValue;
    }

    public void IncreaseCoverOfferCounter(CoverTypes coverType)
    {
        string key = GetCoverOfferCounterSaveKey(coverType);
        if (!GameModel.IsParamStored(key)) GameModel.SetIntParam(key, 0);
        GameModel.SetIntParam(key, GameModel.GetIntParam(key, 0).CurrentValue + 1);
    }

    /// <summary>Recounts and takes an entry out of the pending lists; it never comes back into them.</summary>
    public void RemoveUnlock(UnlockData unlockData)
    {
        // Runs before the null check, so the totals refresh even when nothing is removed.
        Recount();
        if (unlockData == null || !_unlocksDict.TryGetValue(unlockData.CoverType, out var pending)) return;
        pending.Remove(unlockData);
        if (pending.Count == 0) _unlocksDict.Remove(unlockData.CoverType);
    }

    /// <summary>
    /// Counts over _unlocks, which keeps unlocked entries: 5 entries with 2 unlocked give 3 locked.
    /// A disposed count is skipped.
    /// </summary>
    private void Recount()
    {
        int unlocked = 0;
        foreach (var u in _unlocks) if (u.IsUnlocked) unlocked++;
        if (!_unlockedCount.IsDisposed) _unlockedCount.Value = unlocked;
        if (!_lockedCount.IsDisposed) _lockedCount.Value = _unlocks.Count - unlocked;
    }

    private void OnSessionChanged(ITileSession? session)
    {
        // Cleared first, so a null session or one without a rule leaves nothing to offer.
        _curSessionCovers.Clear();
        _sessionCompositeDisposable.Clear();
        var rule = session?.GenerationRule;
        if (rule == null) return;
        foreach (var weighted in rule.TypesWeights)
        {
            if (weighted == null) continue;
            var type = weighted.GetCoverType();
            // A type repeated in the rule keeps its first place, which decides ties.
            if (_unlocksDict.ContainsKey(type) && !_curSessionCovers.Contains(type)) _curSessionCovers.Add(type);
        }
    }

    public void Dispose()
    {
        // Subscriptions end before the counts they feed are disposed.
        _compositeDisposable.Dispose();
        _sessionCompositeDisposable.Dispose();
        foreach (var u in _unlocks) u.Dispose();
        _unlockedCount.Dispose();
        _lockedCount.Dispose();
    }
}
