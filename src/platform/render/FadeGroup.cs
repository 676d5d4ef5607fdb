using System.Numerics;

namespace Swordhand.Platform;

/// <summary>A piece of still scenery (a tree, a pillar) whose parts fade out together while it stands between the
/// camera and the fight, or right in front of the lens (<see cref="SceneryFade"/>). Its parts are the mesh renderers
/// whose <see cref="MeshRenderer.fadeGroup"/> is this; <see cref="boundsMin"/> and <see cref="boundsMax"/> hold them
/// all, in the space of this group's object. Drawing only: nothing of the simulation reads it.</summary>
public sealed class FadeGroup : Behaviour
{
    public Vector3 boundsMin, boundsMax;

    /// <summary>How opaque the live view draws it (1 solid, down to <see cref="SceneryFade.seeThrough"/>).</summary>
    [NotCopied] public float alpha = 1f;
    /// <summary>The same for the look back (<see cref="TapeView"/>), which sees it from its own camera.</summary>
    [NotCopied] public float tapeAlpha = 1f;
    /// <summary>Whether the live view's last test found it in the way (it then takes a margin more to count as clear).</summary>
    [field: NotCopied] public bool inTheWay { get; internal set; }
    [NotCopied] internal bool tapeInTheWay;
    /// <summary>Shown since the live view last faded: it takes its fade at once.</summary>
    [NotCopied] internal bool fresh = true;
    /// <summary>Its index in the merged still world's fade table (0: not in a batch), and the build that gave it.</summary>
    [NotCopied] internal int batchSlot;
    [NotCopied] internal int batchBuild = -1;

    public override void OnEnable()
    {
        alpha = tapeAlpha = 1f;
        inTheWay = tapeInTheWay = false;
        fresh = true;
        SceneryFade.Add(this);
    }

    public override void OnDisable() => SceneryFade.Remove(this);

    /// <summary>The world-space box round its parts (the corners of the local box, carried by the object's pose).</summary>
    public void WorldBounds(out Vector3 min, out Vector3 max)
    {
        var m = transform.localToWorldMatrix;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? boundsMin.X : boundsMax.X, (i & 2) == 0 ? boundsMin.Y : boundsMax.Y,
                (i & 4) == 0 ? boundsMin.Z : boundsMax.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }
}
