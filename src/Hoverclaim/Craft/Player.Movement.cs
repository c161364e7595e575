using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Craft;

public sealed partial class Player
{
    /// <summary>Share of the way to the lane's centre line the cross coordinate eases each frame.</summary>
    private const float LaneEase = 0.025f;

    /// <summary>How far inside the centre of the outermost cell an edge stop leaves the craft.</summary>
    private const float EdgeInset = 0.01f;

    /// <summary>
    /// A move command from the swipe input, by named message: "Up", "Down", "Left", "Right" or "Stop".
    /// Over open ground the craft never turns back on itself and cannot stop.
    /// </summary>
    public void AcceptMoveCmd(string Cmd)
    {
        if (Session.StopLogic || !IsSteered(Session.State))
        {
            return;
        }

        bool canStop = CanStopHere();
        if (!canStop && IsReversal(Cmd))
        {
            return;
        }

        if (Cmd == "Stop")
        {
            if (canStop)
            {
                StopMovement();
            }
        }
        else
        {
            Turn(Cmd);
        }
    }

    /// <summary>Glides the way named: "Up", "Down", "Left" or "Right"; any other name does nothing.</summary>
    private void Turn(string direction)
    {
        switch (direction)
        {
            case "Up":
                MoveUp();
                break;
            case "Down":
                MoveDown();
                break;
            case "Left":
                MoveLeft();
                break;
            case "Right":
                MoveRight();
                break;
        }
    }

    private bool IsReversal(string cmd) => (cmd, Session.State) switch
    {
        ("Up", STATE.cmMoveDown) => true,
        ("Down", STATE.cmMoveUp) => true,
        ("Right", STATE.cmMoveLeft) => true,
        ("Left", STATE.cmMoveRight) => true,
        _ => false,
    };

    public void MoveUp()
    {
        if (Map != null && y < Map.MaxY - 1)
        {
            Glide(STATE.cmMoveUp, new Vec3(0, 0, playerSpeed));
        }
    }

    public void MoveDown()
    {
        if (y > 0)
        {
            Glide(STATE.cmMoveDown, new Vec3(0, 0, -playerSpeed));
        }
    }

    public void MoveLeft()
    {
        if (x > 0)
        {
            Glide(STATE.cmMoveLeft, new Vec3(-playerSpeed, 0, 0));
        }
    }

    public void MoveRight()
    {
        if (Map != null && x < Map.MaxX - 1)
        {
            Glide(STATE.cmMoveRight, new Vec3(playerSpeed, 0, 0));
        }
    }

    private void Glide(STATE state, Vec3 velocity)
    {
        Session.State = state;
        vel = velocity;
        isCtrlKeyPressesd = true;
    }

    /// <summary>Stands still, except that a won level keeps the craft rising.</summary>
    public void StopMovement()
    {
        isMoved = false;
        vel = Vec3.Zero;
        if (Session.State != STATE.cmLevelCompleted)
        {
            Session.State = STATE.cmIdle;
        }
    }

    /// <summary>Turns the rotor (faster while a trail is laid and with the speed bonus) and the body.</summary>
    private void Spin(float dt)
    {
        mdlRotor?.Rotate(Vec3.Up, dt * ((20 * lerp_MR_time * Session.PlayerSpeed.Value) + 5));
        mdlBody?.Rotate(Vec3.Down, dt);
    }

    /// <summary>
    /// The glide: the cell is taken from where the craft stands, then it moves along its axis (never more
    /// than one unit a frame, so it is seen in every cell it crosses), its cross coordinate eases toward
    /// the lane's centre line, the field's edge stops it, and the cell it started in grows the trail.
    /// </summary>
    private void MovementStep(float dt)
    {
        if (Map == null)
        {
            return;
        }

        Int2 cell = Map.GetPlayerCurrentXY();
        x = cell.x;
        y = cell.y;
        Vec3 c = BaseMap.GetPositionCorr(x, y);
        Vec3 p0 = gameObject.position;
        float hover = InitialYp + lerp_MR_time;

        bool alongX = Session.State is STATE.cmMoveLeft or STATE.cmMoveRight;
        if (!alongX && Session.State is not (STATE.cmMoveUp or STATE.cmMoveDown))
        {
            return;
        }

        // Along the way of travel, and eased onto the lane's centre across it.
        Vec3 p = Advance(p0, dt);
        Vec3 n = alongX ? new Vec3(p.x, hover, Lerp(p.z, c.z, LaneEase)) : new Vec3(Lerp(p.x, c.x, LaneEase), hover, p.z);
        if (StopAtEdge(ref n))
        {
            StopMovement();
        }

        gameObject.position = n;
        AddWayPoint(x, y);
    }

    /// <summary>A craft past the flight limits on its way is put just inside them; true when it was.</summary>
    private bool StopAtEdge(ref Vec3 n)
    {
        switch (Session.State)
        {
            case STATE.cmMoveLeft when n.x < DLBound.x:
                n.x = DLBound.x + EdgeInset;
                return true;
            case STATE.cmMoveRight when n.x > URBound.x:
                n.x = URBound.x - EdgeInset;
                return true;
            case STATE.cmMoveUp when n.z > URBound.z:
                n.z = URBound.z - EdgeInset;
                return true;
            case STATE.cmMoveDown when n.z < DLBound.z:
                n.z = DLBound.z + EdgeInset;
                return true;
            default:
                return false;
        }
    }

    /// <summary>One frame of glide from <paramref name="p0"/>, cut to one unit (the gap check).</summary>
    private Vec3 Advance(Vec3 p0, float dt)
    {
        Vec3 p = p0 + (vel * dt * Session.PlayerSpeed.Value);
        if (Vec3.Distance(p0, p) > 1)
        {
            p = p0 + vel.Normalized;
        }

        return p;
    }

    /// <summary>
    /// The move keys (the arrows and W, A, S, D unless the player bound others): a key that went down turns the craft, except back on itself over
    /// open ground, which ends the frame step at once (false); letting go of the key of the current
    /// direction lets the next capture stop the craft.
    /// </summary>
    private bool KeyboardStep()
    {
        Input input = Game.Input;
        if (!KeyTurn(input, "up", "Up") || !KeyTurn(input, "down", "Down")
            || !KeyTurn(input, "left", "Left") || !KeyTurn(input, "right", "Right"))
        {
            return false;
        }

        bool released = Session.State switch
        {
            STATE.cmMoveLeft => input.GetKeyUp("left"),
            STATE.cmMoveRight => input.GetKeyUp("right"),
            STATE.cmMoveUp => input.GetKeyUp("up"),
            STATE.cmMoveDown => input.GetKeyUp("down"),
            _ => false,
        };
        if (released)
        {
            isCtrlKeyPressesd = false;
        }

        return true;
    }

    /// <summary>A key that went down turns the craft its way; false when that way is back on itself over open ground.</summary>
    private bool KeyTurn(Input input, string key, string direction)
    {
        if (!input.GetKeyDown(key))
        {
            return true;
        }

        if (!CanStopHere() && IsReversal(direction))
        {
            return false;
        }

        Turn(direction);
        return true;
    }

    private bool CanStopHere() => Map != null && Map.CanPlayerStop();
}
