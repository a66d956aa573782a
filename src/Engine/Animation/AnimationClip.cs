using System.Numerics;

namespace RedCarpet.Engine.Animation;

/// <summary>
/// Keyframed motion of named bones: local rotations, and optional position offsets from each bone's bind
/// position (so one clip fits any proportions). Authored in code with chained calls such as
/// <c>clip.Rotate(HumanoidBones.Head, 0.5f, 10f, 0f, 0f)</c>. A bone without keys keeps its bind pose;
/// a track with one key holds it for the whole clip.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<KeyTrack> tracks = [];

    public AnimationClip(string name, float length, bool loop = false, ClipInterpolation interpolation = ClipInterpolation.Linear)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts a positive, finite time");
        Name = name;
        Length = length;
        Loop = loop;
        Interpolation = interpolation;
    }

    public string Name { get; }

    /// <summary>Seconds from the first frame to the last (a looping clip's last frame is its first again).</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>How tracks created from now on move between keys.</summary>
    public ClipInterpolation Interpolation { get; set; }

    public int TrackCount => tracks.Count;

    /// <summary>Changes whenever a track is added, so animators know to bind again.</summary>
    internal int Version { get; private set; }

    public string GetTrackBone(int track) => tracks[track].Bone;

    public bool IsRotationTrack(int track) => tracks[track].IsRotation;

    /// <summary>Keys a bone's local rotation from Euler angles in degrees (Z, then X, then Y, as <see cref="EulerMath"/>).</summary>
    public AnimationClip Rotate(string bone, float time, float x, float y, float z) =>
        Rotate(bone, time, EulerMath.FromEuler(x, y, z));

    public AnimationClip Rotate(string bone, float time, Vector3 eulerDegrees) =>
        Rotate(bone, time, EulerMath.FromEuler(eulerDegrees));

    public AnimationClip Rotate(string bone, float time, Quaternion rotation)
    {
        if (!RotationMath.IsUsableRotation(rotation))
            throw new ArgumentException($"Clip {Name}: rotation key of {bone} at {time} is not a rotation", nameof(rotation));
        rotation = Quaternion.Normalize(rotation);
        Track(bone, time, isRotation: true).SetKey(time, new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W));
        return this;
    }

    /// <summary>Keys a bone's position as an offset from its bind position, in its parent's space.</summary>
    public AnimationClip Move(string bone, float time, Vector3 offset)
    {
        if (!RotationMath.IsFinite(offset))
            throw new ArgumentException($"Clip {Name}: position key of {bone} at {time} is not finite", nameof(offset));
        Track(bone, time, isRotation: false).SetKey(time, new Vector4(offset, 0f));
        return this;
    }

    public AnimationClip Move(string bone, float time, float x, float y, float z) => Move(bone, time, new Vector3(x, y, z));

    /// <summary>Changes how the bone's existing tracks move between keys.</summary>
    public AnimationClip SetInterpolation(string bone, ClipInterpolation interpolation)
    {
        foreach (var track in tracks)
        {
            if (track.Bone == bone)
                track.Interpolation = interpolation;
        }

        return this;
    }

    /// <summary>A playing time mapped into the clip: wrapped for a loop, held at the ends otherwise.</summary>
    public float WrapTime(float time)
    {
        if (!float.IsFinite(time))
            return 0f;
        if (!Loop)
            return Math.Clamp(time, 0f, Length);
        var wrapped = time % Length;
        return wrapped < 0f ? wrapped + Length : wrapped;
    }

    /// <summary>The bone's keyed local rotation at <paramref name="time"/>; false when the clip does not key it.</summary>
    public bool TrySampleRotation(string bone, float time, out Quaternion rotation)
    {
        var track = FindTrack(bone, isRotation: true);
        rotation = track < 0 ? Quaternion.Identity : SampleRotation(track, WrapTime(time));
        return track >= 0;
    }

    /// <summary>The bone's keyed offset from its bind position at <paramref name="time"/>; false when not keyed.</summary>
    public bool TrySampleOffset(string bone, float time, out Vector3 offset)
    {
        var track = FindTrack(bone, isRotation: false);
        offset = track < 0 ? Vector3.Zero : SampleOffset(track, WrapTime(time));
        return track >= 0;
    }

    /// <summary>Bakes every track whose keys changed, so a clip first played mid-level allocates nothing then.</summary>
    public void Prepare()
    {
        foreach (var track in tracks)
            track.Prepare(Length, Loop);
    }

    /// <param name="clipTime">Already inside the clip, as <see cref="WrapTime"/> returns it.</param>
    internal Quaternion SampleRotation(int track, float clipTime) =>
        KeyTrack.AsQuaternion(tracks[track].Sample(clipTime, Length, Loop));

    internal Vector3 SampleOffset(int track, float clipTime)
    {
        var v = tracks[track].Sample(clipTime, Length, Loop);
        return new Vector3(v.X, v.Y, v.Z);
    }

    private KeyTrack Track(string bone, float time, bool isRotation)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        if (!float.IsFinite(time) || time < 0f || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip {Name}: keys lie within 0..{Length} s");
        var index = FindTrack(bone, isRotation);
        if (index >= 0)
            return tracks[index];
        var track = new KeyTrack(bone, isRotation, Interpolation);
        tracks.Add(track);
        Version++;
        return track;
    }

    private int FindTrack(string bone, bool isRotation)
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].IsRotation == isRotation && tracks[i].Bone == bone)
                return i;
        }

        return -1;
    }
}
