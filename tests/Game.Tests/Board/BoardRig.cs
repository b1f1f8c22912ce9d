using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>The game flow as the board sees it: states, session, biome and the rotation of the tile about to be placed.</summary>
internal sealed class FakeGameFlow : Component, IBoardGameFlow
{
    public readonly Subject<GameStates> Before = new();
    public readonly Subject<GameStates> After = new();
    public readonly ReactiveProperty<IBoardSession?> Session = new(null);
    public readonly ReactiveProperty<BiomeTypes> Biome = new(BiomeTypes.Universe);
    public readonly ReactiveProperty<int> Sextant = new(0);
    public readonly ReactiveProperty<float> Euler = new(0f);
    public GameStates State { get; private set; }

    public Observable<GameStates> OnBeforeGameStateChangedAsObservable => Before;
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => After;
    public Observable<IBoardSession?> BoardSession => Session;
    public ReadOnlyReactiveProperty<BiomeTypes> CurrentBiome => Biome;
    public ReadOnlyReactiveProperty<int> CurGameHexRotationSextant => Sextant;
    public ReadOnlyReactiveProperty<float> CurGameHexRotationEuler => Euler;

    public void SetState(GameStates state)
    {
        if (state == State) return;
        Before.OnNext(state);
        State = state;
        After.OnNext(state);
    }

    public void SetCurrentTileSextantRotation(int sextant)
    {
        Sextant.Value = sextant;
        Euler.Value = sextant * -60f;
    }
}

internal sealed class FakeHand : Component, IBoardHand
{
    private readonly Subject<int> _changed = new();
    public readonly List<HexCoverData> Tiles = new();

    public int TilesCount => Tiles.Count;
    public Observable<int> OnTilesCountChanged => _changed;

    public void Add(HexCoverData tile)
    {
        Tiles.Add(tile);
        _changed.OnNext(Tiles.Count);
    }

    public void Clear()
    {
        Tiles.Clear();
        _changed.OnNext(0);
    }

    public void RemoveCoverData(HexCoverData hexCoverData)
    {
        if (Tiles.Remove(hexCoverData)) _changed.OnNext(Tiles.Count);
    }
}

/// <summary>A board in a scene with a fake game flow and hand; its sounds and analytics go into <see cref="Log"/>.</summary>
internal sealed class BoardRig
{
    public readonly ServiceLog Services = new();
    public readonly FakeGameFlow Flow;
    public readonly FakeHand Hand;
    public readonly GridBehaviour Board;

    public List<string> Log => Services.Log;

    public BoardRig(HeadlessHost host, GridBehaviourConfig? config = null)
    {
        var services = new SceneObject("services");
        Flow = services.AddComponent<FakeGameFlow>();
        Hand = services.AddComponent<FakeHand>();
        services.AddComponent<VibrationsManager>();
        Board = new SceneObject("board").Attach(new GridBehaviour { Config = config ?? new GridBehaviourConfig() });
        host.Step();
    }

    /// <summary>A hand of tiles (the board switches to creating) and the game state: the start cell opens.</summary>
    public void StartGame(int handTiles = 5)
    {
        for (int i = 0; i < handTiles; i++) Hand.Add(Tile(CoverTypes.Grass));
        Flow.SetState(GameStates.Game);
    }

    /// <summary>A tile with one element per sector; fewer covers repeat the last one.</summary>
    public static HexCoverData Tile(params CoverTypes[] sectors)
    {
        var elements = new List<CoverElement>();
        for (int i = 0; i < 6; i++)
        {
            var cover = sectors[Math.Min(i, sectors.Length - 1)];
            elements.Add(new CoverElement { CoverType = cover, CoverName = cover.ToString(), Pattern = (byte)(1 << i) });
        }
        return new HexCoverData(BiomeTypes.Universe, CoverRarityTypes.Common, elements);
    }

    /// <summary>Tap, register and confirm, as the game flow does.</summary>
    public GameHex Place(HexCoord cell, HexCoverData? tile = null)
    {
        tile ??= Tile(CoverTypes.Forest);
        Hand.Add(tile);
        Assert.True(Board.TryToCreateCell(cell.WorldPosition(), tile, Flow.Sextant.Value, false), "tap on " + cell);
        Board.RegisterCurrentGameHex();
        var hex = Board.CurrentGameHex.CurrentValue!;
        Board.PlaceCurrentGameHex();
        return hex;
    }

    /// <summary>Rebuilds the board from a record, stepping frames as the game would; gives the frames it took.</summary>
    public int Rebuild(HeadlessHost host, GridData? data, GridModes mode = GridModes.Creating, CancellationTokenSource? cts = null)
    {
        var task = Board.RestartGrid(data, mode, cts);
        int frames = 0;
        while (!task.IsCompleted && frames < 100_000)
        {
            host.Step();
            frames++;
        }
        task.GetAwaiter().GetResult();
        return frames;
    }

    /// <summary>A saved placed tile of one cover per sector.</summary>
    public static GameHexData SavedTile(HexCoord cell, int rotDeg, bool isDisabled, params CoverTypes[] sectors) =>
        new(cell, rotDeg, Tile(sectors).ToCoverData(), isDisabled);

    public HashSet<HexCoord> OpenCells() => new(Board.BoundHexes.Keys);

    /// <summary>The open cells must be exactly the empty cells next to an enabled placed hex.</summary>
    public void AssertOpenCellsFollowPlacedTiles()
    {
        var expected = new HashSet<HexCoord>();
        foreach (var pair in Board.GameHexes)
        {
            if (pair.Value.IsDisabled.CurrentValue) continue;
            for (int i = 0; i < 6; i++)
            {
                var n = pair.Key.Neighbor(i);
                if (!Board.GameHexes.ContainsKey(n)) expected.Add(n);
            }
        }
        Assert.Equal(expected.OrderBy(c => c.Q).ThenBy(c => c.R), OpenCells().OrderBy(c => c.Q).ThenBy(c => c.R));
    }
}
