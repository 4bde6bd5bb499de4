using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Physics;

namespace Lunaria.Game.Minigames;

/// <summary>
/// One swimming fish: it swims left or right at its speed and turns at the edges of the water and, unless it is the
/// winner, where it touches the girl's contact area. Once the dive has been pressed and the grab has begun, the
/// winner is steered towards the grab point so that the girl's hands meet it there.
/// </summary>
public sealed class FishMovementScript : Component
{
    /// <summary>The grab point, the edges where the fish turn, and the facing scale (local units).</summary>
    public const float GrabX = 120f, EdgeX = 480f, FacingScale = 1.3f;

    /// <summary>Beyond this distance from the grab point the winner is steered; it closes that far in this time from the left.</summary>
    public const float SteerReach = 180f, SteerSeconds = 0.65f;

    /// <summary>How near the grab point a winner leaving the girl's area turns back.</summary>
    public const float ExitReach = 100f;

    /// <summary>The name of the girl's contact area.</summary>
    public const string GirlColliderName = "GirlCollider";

    /// <summary>Causes of the last turn.</summary>
    public const int NoTurn = 0, LeftEdgeTurn = 1, RightEdgeTurn = 2, GirlTurn = 3;

    public bool isGoingLeft;

    /// <summary>World units per second.</summary>
    public float speed;

    public BoxCollider2D? girlCollider;

    /// <summary>Local x when the grab began; 0 means not yet set.</summary>
    public float fishStartPos;

    /// <summary>Time in seconds when the grab began.</summary>
    public float fishMoveStartTime;

    /// <summary>This is the winning fish.</summary>
    public bool selected;

    public int _lastChange;

    /// <summary>The dive has been pressed.</summary>
    public bool _gameFinish;

    private BoxCollider2D? _collider;

    /// <summary>Marks the dive as pressed (the dive itself sets the field).</summary>
    public void FinishMovement() => _gameFinish = true;

    protected override void Update()
    {
        var dt = GameTime.DeltaTime;
        var x = Transform.LocalPosition.X;
        if (_gameFinish && selected && fishStartPos != 0f && MathF.Abs(x - GrabX) >= SteerReach)
        {
            if (x < GrabX)
            {
                var t = Math.Clamp((GameTime.Time - fishMoveStartTime) / SteerSeconds, 0f, 1f);
                var p = Transform.LocalPosition;
                Transform.LocalPosition = new Vector3(fishStartPos + (GrabX - fishStartPos) * t, p.Y, 0f);
                if (isGoingLeft) ChangeSide();
            }
            else
            {
                var wasGoingRight = !isGoingLeft;
                Swim(dt);
                if (wasGoingRight) ChangeSide();
            }
        }
        else Swim(dt);
        Turns();
    }

    private void Swim(float dt)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + (isGoingLeft ? -speed : speed) * dt, p.Y, p.Z);
    }

    private void Turns()
    {
        var x = Transform.LocalPosition.X;
        if (x <= -EdgeX && _lastChange != LeftEdgeTurn)
        {
            ChangeSide();
            _lastChange = LeftEdgeTurn;
        }
        else if (x >= EdgeX && _lastChange != RightEdgeTurn)
        {
            ChangeSide();
            _lastChange = RightEdgeTurn;
        }
        else if (_lastChange != GirlTurn && !selected && Collider?.IsTouching(girlCollider) == true)
        {
            ChangeSide();
            _lastChange = GirlTurn;
        }
    }

    /// <summary>Turns round: facing left at scale 1.3, facing right mirrored at −1.3.</summary>
    public void ChangeSide()
    {
        isGoingLeft = !isGoingLeft;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(isGoingLeft ? FacingScale : -FacingScale, s.Y, s.Z);
    }

    /// <summary>
    /// The handler for leaving a 3D contact area: the winner leaving "GirlCollider" near the grab point turns back.
    /// The fish's contact with the girl is tested on 2D boxes, which raise no such event, so the scene never calls it.
    /// </summary>
    public void OnTriggerExit(Component other)
    {
        if (selected && other.Name == GirlColliderName && MathF.Abs(Transform.LocalPosition.X - GrabX) < ExitReach) ChangeSide();
    }

    private BoxCollider2D? Collider => _collider ??= GetComponent<BoxCollider2D>();
}
