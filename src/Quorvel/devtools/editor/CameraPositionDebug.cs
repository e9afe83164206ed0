/*
 * Update reads both transforms afresh each frame and passes each to Show, which spreads its three
 * vectors over three labels through Set. Every transform and label is optional, so a partly wired
 * panel prints what it can.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Devtools.Editor;

/// <summary>Prints the camera's and its parent's position and rotation into labels every frame.</summary>
public class CameraPositionDebug : Component
{
    public Transform? Camera;
    public Transform? CameraParent;
    public Text? LabelCameraPosition;
    public Text? LabelCameraPositionWorld;
    public Text? LabelCameraRotation;
    public Text? LabelCameraParentPosition;
    public Text? LabelCameraParentPositionWorld;
    public Text? LabelCameraParentRotation;

    protected override void Update()
    {
        if (Camera is { } camera)
        {
            Show(camera, LabelCameraPosition, LabelCameraPositionWorld, LabelCameraRotation);
        }
        if (CameraParent is { } parent)
        {
            Show(parent, LabelCameraParentPosition, LabelCameraParentPositionWorld, LabelCameraParentRotation);
        }
    }

    /// <summary>
    /// Both transforms get the same captions, so only the label's place on screen tells the camera
    /// from its parent.
    /// </summary>
    private static void Show(Transform transform, Text? local, Text? world, Text? rotation)
    {
        Set(local, "CamPosLocal", transform.localPosition);
        Set(world, "CamPosWorld", transform.position);
        Set(rotation, "CamRot", transform.eulerAngles);
    }

    private static void Set(Text? label, string caption, Vector3 v)
    {
        if (label is not null)
        {
            // The invariant culture keeps a point as the decimal separator on any device, as in
            // "CamPosLocal x=1.5 y=0 z=-2".
            label.text = string.Format(CultureInfo.InvariantCulture, "{0} x={1} y={2} z={3}", caption, v.X, v.Y, v.Z);
        }
    }
}
