/*
 * Drives a face's blend shapes through a looping list of tracks. Each frame OnUpdate passes the
 * frame time to Step, which fades the track's current shape in while the previous one fades out,
 * and separately fades the constant shapes that differ between the old and new track. Step then
 * changes track once the duration has passed, or moves to the next shape once the fade reaches
 * 100.
 */
using System.Numerics;
using Engine;
using R3;
using Color = Engine.Color;

namespace Game.Core;

/// <summary>Animates a face as if it were talking, by cross-fading blend shapes track after track.</summary>
public sealed class BlendShapeSpeech : Component
{
    private float _timeElapsed;
    private int _curTrackIndex;
    private int _curShapeIndex;
    private string _prevShapeName = "";
    private SpeechTrack? _prevTrack;
    private SpeechTrack? _curTrack;
    private float _prevWeight;
    private float _curWeight;
    private float _prevConstWeight;
    /// <summary>
    /// Progress of the constant-shape fade, 0 to 100; a track change restarts it.
    /// </summary>
    private float _curConstWeight;

    /// <summary>The face's blend shapes; the ones on the same object when the scene sets none.</summary>
    public IBlendShapeTarget? Renderer { get; set; }
    public List<SpeechTrack> SpeechTracks { get; set; } = new();

    protected override void OnStart()
    {
        Renderer ??= GetComponent<IBlendShapeTarget>();
        _curTrackIndex = 0;
        // The first track is taken here only, so SpeechTracks must be filled before start; with no
        // current track Step does nothing.
        _curTrack = SpeechTracks.Count > 0 ? SpeechTracks[0] : null;
        _prevShapeName = "";
    }

    protected override void OnUpdate() => Step(Time.DeltaTime);

    /// <summary>One frame of the speech with a time step.</summary>
    public void Step(float dt)
    {
        var track = _curTrack;
        if (Renderer == null || track == null) return;
        _timeElapsed += dt;
        // Speed is in weight points per second: at 200, a full fade takes half a second.
        _curWeight = Math.Clamp(_curWeight + track.Speed * dt, 0f, 100f);
        string name = track.BlendShapes.Count > 0 ? track.BlendShapes[Math.Clamp(_curShapeIndex, 0, track.BlendShapes.Count - 1)] ?? "" : "";

        // A track with a single shape skips this once its fade is done, so the shape stays at 100
        // instead of fading against itself.
        if (name.Length > 0 && name != _prevShapeName)
        {
            Renderer.SetBlendShapeWeight(name, _curWeight);
            _prevWeight = 100f - _curWeight;
            if (_prevShapeName.Length > 0) Renderer.SetBlendShapeWeight(_prevShapeName, _prevWeight);
        }

        if (_curConstWeight < 100f)
        {
            _curConstWeight = Math.Clamp(_curConstWeight + track.Speed * dt, 0f, 100f);
            // Constant shapes that both tracks share are left out of both loops, so they hold
            // their weight through the change.
            foreach (var shape in track.ConstantBlendShapes)
                if (_prevTrack == null || !_prevTrack.ConstantBlendShapes.Contains(shape)) Renderer.SetBlendShapeWeight(shape, _curConstWeight);
            _prevConstWeight = 100f - _curConstWeight;
            if (_prevTrack != null)
                foreach (var shape in _prevTrack.ConstantBlendShapes)
                    if (!track.ConstantBlendShapes.Contains(shape)) Renderer.SetBlendShapeWeight(shape, _prevConstWeight);
        }

        if (_timeElapsed > track.Duration)
        {
            _prevTrack = track;
            _curConstWeight = 0f;
            _timeElapsed = 0f;
            _curTrackIndex = SpeechTracks.Count > 0 ? (_curTrackIndex + 1) % SpeechTracks.Count : 0;
            _curTrack = SpeechTracks.Count > 0 ? SpeechTracks[_curTrackIndex] : null;
            _curWeight = 0f;
            _curShapeIndex = 0;
            _prevShapeName = name;
        }

        // A track change above has already zeroed the weight, so the new track's first shape is
        // not skipped in the same frame.
        if (_curWeight >= 100f)
        {
            _prevShapeName = name;
            _curWeight = 0f;
            int count = _curTrack?.BlendShapes.Count ?? 0;
            _curShapeIndex = count > 0 ? (_curShapeIndex + 1) % count : 0;
        }
    }
}
