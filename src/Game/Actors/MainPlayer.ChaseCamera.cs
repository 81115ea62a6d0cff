using Engine;

namespace Game;

/// <summary>The human's part in the hunt's chase camera: the point that <c>vcam8</c> follows, on the far side from the hunter.</summary>
public partial class MainPlayer
{
    public const float ChaseDistance = 20f;

    /// <summary>Keeps the chase point 20 units from the human horizontally, on the far side from the hunter.</summary>
    private void ChaseCamera()
    {
        if (!EngineObject.Alive(cam8Pos)) return;
        var point = cam8Pos.transform;
        if (caughted)
        {
            var lp = point.localPosition;
            (xPos, yPos, zPos) = (lp.X, lp.Y, lp.Z);
            point.localPosition = new Vector3(xPos, 25f, zPos);
        }
        else
        {
            var holder = EngineObject.Alive(skinHolder) ? skinHolder.transform.position : transform.position;
            var head = EngineObject.Alive(hunterHead) ? hunterHead.transform.position : holder;
            dirCam = holder - head;
            point.position = holder + dirCam.Normalized() * 15f;
            var lp = point.localPosition;
            (xPos, yPos, zPos) = (lp.X, lp.Y, lp.Z);
            yPos = yPos > 3f ? yPos : 3f;
            float flat = MathF.Sqrt(xPos * xPos + zPos * zPos);
            if (flat < 1e-5f)
            {
                // Straight above or below the human: no direction to keep, so take the one behind its body.
                var back = EngineObject.Alive(body) ? -body.transform.forward : -transform.forward;
                var local = transform.InverseTransformDirection(back);
                local.Y = 0f;
                local = local.Normalized();
                if (local == Vector3.Zero) local = -Vec.Forward;
                (xPos, zPos) = (local.X, local.Z);
                flat = 1f;
            }
            scaleCam = ChaseDistance / flat;
            point.localPosition = new Vector3(xPos * scaleCam, yPos, zPos * scaleCam);
        }
        var vcam8 = UIManager.instance != null ? UIManager.instance.vcam8 : null;
        if (EngineObject.Alive(vcam8))
            vcam8!.transform.position = Vector3.Lerp(vcam8.transform.position, point.position, 0.3f);
    }
}
