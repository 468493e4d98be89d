using System.Numerics;
using Farebound.Engine.Input;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Game.Frontend;

/// <summary>
/// The garage camera: circles <see cref="target"/> at <see cref="distance"/>, follows drags on
/// the garage's drag area and otherwise turns slowly on its own, easing towards the computed
/// pose. In garage mode it hides the <see cref="garage"/> objects while a drag lasts, so the
/// vehicle can be seen whole.
/// </summary>
public class MouseOrbitScript : Component
{
    public bool isGarage = false;
    public SceneObject[] garage = [];
    public Transform target = null!;
    public float distance = 10f;
    public float lerpSpeed = 15f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public bool isDrag = false;
    public Quaternion rotation;
    public Vector3 position;
    public float x;
    public float y;

    protected override void Start()
    {
        var angles = EulerAngles.FromRotation(Transform.Rotation);
        x = angles.Y;
        y = angles.X;
        HandleDragEvent();
        var body = Owner.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.FreezeRotation = true;
        }
        Runtime.Clock.TimeScale = 1f;
    }

    protected override void Update()
    {
        if (isDrag)
        {
            x += Runtime.Input.GetAxis("Mouse X") * xSpeed * 0.02f;
            y = ClampAngle(y - Runtime.Input.GetAxis("Mouse Y") * ySpeed * 0.02f, yMinLimit, yMaxLimit);
        }
        else
        {
            // A fixed step per frame, not per second: the idle turn follows the frame rate.
            x += xSpeed * 0.01f * 0.02f;
            y = ClampAngle(y, yMinLimit, yMaxLimit);
        }
        rotation = EulerAngles.ToRotation(y, x, 0f);
        position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.Position;

        var t = Math.Clamp(lerpSpeed * Runtime.Clock.DeltaTime, 0f, 1f);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, rotation, t);
        var current = Transform.Position;
        Transform.Position = current + (position - current) * t;

        if (isGarage)
        {
            foreach (var obj in garage)
            {
                obj.SetActive(!isDrag);
            }
        }
    }

    public void OnPointerDrag(PointerEventData data)
    {
        isDrag = true;
        Runtime.Log.Debug("Drag");
    }

    public void OnEndDrag(PointerEventData data) => isDrag = false;

    public void GarageOn() => isGarage = true;

    public void GarageOff() => isGarage = false;

    public void HandleDragEvent()
    {
        var trigger = Scene.FindFirst<UiEventTrigger>()!;
        trigger.Entries.Add(new EventTriggerEntry(EventTriggerType.Drag, OnPointerDrag));
        trigger.Entries.Add(new EventTriggerEntry(EventTriggerType.EndDrag, _ => isDrag = false));
    }

    private float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }
        if (angle > 360f)
        {
            angle -= 360f;
        }
        if (angle < min)
        {
            return min;
        }
        return angle > max ? max : angle;
    }
}
