using System.Numerics;

namespace RedCarpet.Engine.Animation;

/// <summary>
/// The keys of one bone's rotation (a quaternion as x, y, z, w) or position offset (x, y, z, 0). Keys are
/// kept sorted while authored; the first sample after a change bakes them into arrays, adding a closing
/// key for looping clips, so steady-state sampling allocates nothing.
/// </summary>
internal sealed class KeyTrack(string bone, bool isRotation, ClipInterpolation interpolation)
{
    private readonly List<float> times = [];
    private readonly List<Vector4> values = [];
    private float[] bakedTimes = [];
    private Vector4[] bakedValues = [];
    private bool dirty = true;

    public string Bone { get; } = bone;

    public bool IsRotation { get; } = isRotation;

    public ClipInterpolation Interpolation { get; set; } = interpolation;

    public int KeyCount => times.Count;

    /// <summary>Adds a key, or replaces the one already at that time.</summary>
    public void SetKey(float time, Vector4 value)
    {
        var i = times.BinarySearch(time);
        if (i >= 0)
        {
            values[i] = value;
        }
        else
        {
            times.Insert(~i, time);
            values.Insert(~i, value);
        }

        dirty = true;
    }

    /// <summary>Bakes the keys now if they changed, so the first sample allocates nothing.</summary>
    public void Prepare(float length, bool loop)
    {
        if (dirty && times.Count > 0)
            Bake(length, loop);
    }

    public Vector4 Sample(float time, float length, bool loop)
    {
        if (dirty)
            Bake(length, loop);
        var t = bakedTimes;
        var v = bakedValues;
        var last = t.Length - 1;
        // Before the first key a loop is still in the segment that wraps round from the last key.
        if (loop && time < t[0])
            time += length;
        if (!(time > t[0]))
            return v[0];
        if (time >= t[last])
            return v[last];

        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (t[mid] <= time)
                lo = mid;
            else
                hi = mid;
        }

        var s = (time - t[lo]) / (t[lo + 1] - t[lo]);
        if (Interpolation == ClipInterpolation.Cubic)
            return Cubic(lo, s, length, loop);
        if (!IsRotation)
            return Vector4.Lerp(v[lo], v[lo + 1], s);
        var q = Quaternion.Slerp(AsQuaternion(v[lo]), AsQuaternion(v[lo + 1]), s);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    public static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private Vector4 Cubic(int i, float s, float length, bool loop)
    {
        var t = bakedTimes;
        var v = bakedValues;
        var p1 = v[i];
        var p2 = v[i + 1];
        var dt = t[i + 1] - t[i];
        var m1 = Tangent(i, length, loop);
        var m2 = Tangent(i + 1, length, loop);
        var s2 = s * s;
        var s3 = s2 * s;
        var value = (2f * s3 - 3f * s2 + 1f) * p1 + (s3 - 2f * s2 + s) * dt * m1
            + (-2f * s3 + 3f * s2) * p2 + (s3 - s2) * dt * m2;
        return IsRotation ? Vector4.Normalize(value) : value;
    }

    /// <summary>Catmull-Rom slope at a key; the ends of a non-looping track are flat, so it eases in and out.</summary>
    private Vector4 Tangent(int i, float length, bool loop)
    {
        var t = bakedTimes;
        var v = bakedValues;
        var last = t.Length - 1;
        int before = i - 1, after = i + 1;
        float beforeTime, afterTime;
        if (before >= 0)
        {
            beforeTime = t[before];
        }
        else if (loop && last >= 2)
        {
            // The baked closing key repeats key 0 one length later, so the key before 0 is last - 1.
            before = last - 1;
            beforeTime = t[before] - length;
        }
        else
        {
            return Vector4.Zero;
        }

        if (after <= last)
        {
            afterTime = t[after];
        }
        else if (loop && last >= 2)
        {
            after = 1;
            afterTime = t[after] + length;
        }
        else
        {
            return Vector4.Zero;
        }

        var afterValue = v[after];
        var beforeValue = v[before];
        var wrappedBefore = before != i - 1;
        var wrappedAfter = after != i + 1;
        if (IsRotation && (wrappedBefore || wrappedAfter))
        {
            // A wrapped neighbour lies by the other end of the loop; bring it to this key's side of the sphere.
            var sign = Vector4.Dot(v[last], v[0]) < 0f ? -1f : 1f;
            if (wrappedBefore)
                beforeValue *= sign;
            if (wrappedAfter)
                afterValue *= sign;
        }

        var span = afterTime - beforeTime;
        return span > 0f ? (afterValue - beforeValue) / span : Vector4.Zero;
    }

    private void Bake(float length, bool loop)
    {
        var count = times.Count;
        var closes = loop && count > 0 && times[count - 1] < times[0] + length;
        var n = closes ? count + 1 : count;
        bakedTimes = new float[n];
        bakedValues = new Vector4[n];
        for (var i = 0; i < count; i++)
        {
            bakedTimes[i] = times[i];
            bakedValues[i] = values[i];
        }

        if (closes)
        {
            bakedTimes[count] = times[0] + length;
            bakedValues[count] = values[0];
        }

        // Neighbouring rotations on the same side of the quaternion sphere, so blends take the short way.
        if (IsRotation)
        {
            for (var i = 1; i < n; i++)
            {
                if (Vector4.Dot(bakedValues[i - 1], bakedValues[i]) < 0f)
                    bakedValues[i] = -bakedValues[i];
            }
        }

        dirty = false;
    }
}
