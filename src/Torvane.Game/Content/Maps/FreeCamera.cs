using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// A camera to fly through a scene: W/A/S/D (or arrows) move, Q/E go down and up, Shift goes
/// faster, dragging with the mouse or a finger turns the view, the wheel changes the speed.
/// It gives way to a player's camera: while another main camera is on, it neither draws nor flies
/// (a preview that builds its map first and its match after would otherwise keep two main cameras,
/// and everything that projects through the main camera, such as the name tags, would use this one).
/// </summary>
public sealed class FreeCamera : Behaviour
{
    public float Speed { get; set; } = 8f;
    public float FastFactor { get; set; } = 3f;
    public float LookSensitivity { get; set; } = 0.25f;

    private float _yaw, _pitch;

    private static readonly List<Camera> Cameras = new();

    protected override void Start()
    {
        var e = Transform.EulerAngles;
        _yaw = e.Y;
        _pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void Update()
    {
        var own = GetComponent<Camera>();
        // Asked every frame: the engine's list of cameras, not a scan of the scene.
        bool other = false;
        Camera.GetAllCameras(Cameras);
        foreach (var c in Cameras)
            if (!ReferenceEquals(c, own) && c.GameObject.CompareTag(Camera.MainCameraTag)) { other = true; break; }
        Cameras.Clear();
        if (own is not null && own.Enabled == other) own.Enabled = !other;
        if (other) return;
        float dt = Time.UnscaledDeltaTime;
        if (Input.GetMouseButton(0) || Input.GetMouseButton(1))
        {
            var d = Input.MouseDelta;
            _yaw += d.X * LookSensitivity;
            // Screen y grows upwards here: dragging up looks up.
            _pitch = Math.Clamp(_pitch - d.Y * LookSensitivity, -89f, 89f);
        }
        if (Input.MouseScrollDelta.Y != 0) Speed = Math.Clamp(Speed * (Input.MouseScrollDelta.Y > 0 ? 1.25f : 0.8f), 1f, 80f);
        Transform.Rotation = QuaternionMath.Euler(_pitch, _yaw, 0);

        var move = Vector3.Zero;
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) move += Transform.Forward;
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) move -= Transform.Forward;
        if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow)) move += Transform.Right;
        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow)) move -= Transform.Right;
        if (Input.GetKey(KeyCode.E)) move += new Vector3(0f, 1f, 0f);
        if (Input.GetKey(KeyCode.Q)) move -= new Vector3(0f, 1f, 0f);
        if (move.LengthSquared() > 0)
        {
            float speed = Speed * (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? FastFactor : 1f);
            Transform.Position += Vector3.Normalize(move) * speed * dt;
        }
    }
}
