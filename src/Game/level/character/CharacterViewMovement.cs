using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.App;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>Walks the character by the pad and turns its model toward where it walks. The pad is either at rest or
/// fully deflected, so the character either stands or walks at its full speed; a short run-up keeps the start from
/// looking like a teleport.</summary>
public sealed class CharacterViewMovement : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<Vector2> playerInputData;
        public ReactiveProperty<bool> isMove;
        public ReactiveProperty<Quaternion> characterModelRotation;
        public CharacterData characterData;
        public ReadOnlyReactiveProperty<Dictionary<string, string>?> remoteConfig;
        public IReadOnlyReactiveTrigger onRemoteConfigLoadingFailed;
        public IReadOnlyReactiveEvent<string> onConsoleCommand;
        public KorvathRemoteConfigSettings? remoteConfigSettings;
    }

    const float GroundTolerance = 0.001f;

    /// <summary>The walking speeds that make sense on an island; a remote or typed speed outside them is refused, as a
    /// speed of NaN or 1e30 would throw in the mover every frame or fling the character off the world.</summary>
    public const float MinMovementSpeed = 0.5f;
    public const float MaxMovementSpeed = 50f;

    Ctx _ctx;
    RemoteConfigNumber? _remoteSpeed;
    bool _initialized;
    float _movementSpeed;
    float _currentSpeed;
    float _yaw;

    public CharacterController CharacterController { get; set; } = null!;
    public Transform CharacterModel { get; set; } = null!;

    /// <summary>Turning rate in degrees per second.</summary>
    public float RotationSpeed { get; set; } = 720f;

    /// <summary>How quickly the character reaches full speed from standing, in units per second squared; 0 starts
    /// at full speed at once.</summary>
    public float Acceleration { get; set; } = 60f;

    /// <summary>Height of the walking plane.</summary>
    public float GroundHeight { get; set; }

    public float MovementSpeed => _movementSpeed;

    public void Init(Ctx ctx)
    {
        _ctx = ctx;
        _initialized = true;
        _movementSpeed = ctx.characterData.movementSpeed;
        _yaw = MathUtil.ToEulerDegrees(ctx.characterModelRotation?.Value ?? Quaternion.Identity).Y;
        ApplyModelRotation();
        ctx.remoteConfig?.Subscribe(OnRemoteConfig).AddTo(this);
        ctx.onRemoteConfigLoadingFailed?.Subscribe(() => _movementSpeed = _ctx.characterData.movementSpeed).AddTo(this);
        ctx.onConsoleCommand?.SubscribeWithSkip(OnConsoleCommand).AddTo(this);
    }

    void OnRemoteConfig(Dictionary<string, string>? config)
    {
        if (config == null) return;
        var key = _ctx.remoteConfigSettings?.playerMovementSpeedKey ?? "";
        if (_remoteSpeed == null || _remoteSpeed.Key != key) _remoteSpeed = RemoteConfigNumber.PlayerSpeed(key, MinMovementSpeed, MaxMovementSpeed);
        switch (_remoteSpeed.ReadFloat(config, out var speed))
        {
            case RemoteConfigNumber.Reading.Absent:
                Log.Info("The remote config does not contain player speed");
                return;
            case RemoteConfigNumber.Reading.NotANumber:
                Log.Info("Can't parse remote config value to float");
                return;
            case RemoteConfigNumber.Reading.OutOfRange:
                // already warned about; the speed walked so far stays
                return;
        }
        _movementSpeed = speed;
        Log.Info("Set player remote config speed: " + speed.ToString(CultureInfo.InvariantCulture));
    }

    void OnConsoleCommand(string line)
    {
        if (!ConsoleCommandsValidator.IsSetSpeedCommand(line, out var speed)) return;
        if (speed < MinMovementSpeed || speed > MaxMovementSpeed)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Player speed {0} was refused: the console takes a speed from {1} to {2}; the speed stays {3}",
                speed, MinMovementSpeed, MaxMovementSpeed, _movementSpeed));
            return;
        }
        _movementSpeed = speed;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Player speed was set by console command. New speed: {0}", speed));
    }

    protected override void Update()
    {
        if (!_initialized) return;
        var input = _ctx.playerInputData?.CurrentValue ?? Vector2.Zero;
        var moving = input.X != 0f || input.Y != 0f;
        if (_ctx.isMove != null && _ctx.isMove.Value != moving) _ctx.isMove.Value = moving;

        var dt = Time.deltaTime;
        if (!moving)
        {
            // lifting the finger stops the character in the same frame
            _currentSpeed = 0f;
        }
        else
        {
            _currentSpeed = Acceleration <= 0f ? _movementSpeed : MathUtil.MoveTowards(_currentSpeed, _movementSpeed, Acceleration * dt);
            var motion = new Vector3(input.X, 0f, input.Y) * (_currentSpeed * dt);
            if (CharacterController != null && CharacterController.IsActiveAndEnabled) CharacterController.Move(motion);
            else Transform.Position += motion;
            TurnToward(Heading(input), dt);
        }

        var position = Transform.Position;
        if (MathF.Abs(position.Y - GroundHeight) > GroundTolerance)
        {
            position.Y = GroundHeight;
            Transform.Position = position;
        }
    }

    /// <summary>Degrees clockwise from world forward (+z) seen from above: (1, 0) is 90, (-1, 0) is 270.</summary>
    public static float Heading(Vector2 input)
    {
        var length = input.Length();
        if (length <= 0f) return 0f;
        var angle = MathF.Acos(Math.Clamp(input.Y / length, -1f, 1f)) * MathUtil.Rad2Deg;
        return input.X < 0f ? 360f - angle : angle;
    }

    void TurnToward(float heading, float dt)
    {
        var step = RotationSpeed * dt;
        var delta = MathUtil.DeltaAngle(_yaw, heading);
        _yaw = MathUtil.Repeat(MathF.Abs(delta) <= step ? heading : _yaw + MathF.Sign(delta) * step, 360f);
        ApplyModelRotation();
    }

    void ApplyModelRotation()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathUtil.Deg2Rad);
        if (CharacterModel != null) CharacterModel.LocalRotation = rotation;
        if (_ctx.characterModelRotation != null) _ctx.characterModelRotation.Value = rotation;
    }
}
