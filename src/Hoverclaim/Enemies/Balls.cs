using System.Numerics;
using Hoverclaim.Audio;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Screens;

namespace Hoverclaim.Enemies;

/// <summary>
/// Every enemy on the field: the ordinary bouncing ball and the base of the special enemies.
/// The playfield creates them from the level data and keeps them in its enemy list; once a frame it
/// lets every pair of touching balls exchange their directions and every enemy bounce off the grid
/// (<see cref="CollisionWithMap"/>). Each ball moves itself in its own frame step.
/// </summary>
public class Balls : Behaviour
{
    /// <summary>Centres closer than this touch: two balls of radius 1.</summary>
    public const float TouchDistance = 2.0f;

    /// <summary>How far apart a touching pair is put after their exchange.</summary>
    public const float SeparatedDistance = 2.1f;

    /// <summary>
    /// How far a ball may reach over a cell's corner before it counts as a contact: the width of the
    /// rounding left by a bounce that put the ball just touching a face or a corner.
    /// </summary>
    public const float CornerSlack = 1e-4f;

    /// <summary>How many cells reached into one pass puts the ball clear of, one after another.</summary>
    public const int CornerRounds = 4;

    /// <summary>The body of the ball: its volume, with its rotation frozen.</summary>
    public Collider? rb;

    /// <summary>When true the ball is removed with an explosion when the craft dies (bombs).</summary>
    public bool RemoveOnPlayerDie;

    /// <summary>One material per level group, applied by <see cref="InitMaterial"/>.</summary>
    public Material[] Mat = [];

    /// <summary>The visible model; its renderer receives the material.</summary>
    public GameObject? enemyObj;

    /// <summary>Radius for the grid test and the largest step per frame.</summary>
    public float Radius;

    /// <summary>Direction of travel, kept at unit length.</summary>
    public Vec3 velocity;

    /// <summary>Base speed in world units per second.</summary>
    public float speed;

    /// <summary>When true the capture treats the ball's cell as occupied.</summary>
    public bool affectFilling = true;

    /// <summary>The position before the current frame's move.</summary>
    public Vec3 oldPos;

    /// <summary>The cell code the ball bounces off (besides pinched cells); set by its creator.</summary>
    public int CollisionID;

    /// <summary>Played when the ball meets another ball or any other solid object.</summary>
    public AudioClip? hitClip;

    /// <summary>Played when the ball bounces off a cell.</summary>
    public AudioClip? hitWallClip;

    /// <summary>Effect copied where the ball destroys a pick-up.</summary>
    public GameObject? bonusExplParticle;

    /// <summary>Played when the ball destroys a pick-up.</summary>
    public AudioClip? bonusExplClip;

    /// <summary>When true the ball takes no part in ball-to-ball collisions (the harvester).</summary>
    public bool InfinitMass;

    public override void OnCreate() => oldPos = new Vec3(10, 1, 10);

    /// <summary>
    /// Takes its body, leaves any parent and draws a start direction in the ground plane; a ball in the
    /// lower half of the field (z below 24) always starts towards lower z.
    /// </summary>
    public override void OnStart()
    {
        RemoveOnPlayerDie = false;
        InfinitMass = false;
        rb = gameObject.collider;
        if (rb != null)
        {
            rb.freezeRotation = true;
        }

        gameObject.SetParent(null);
        Rand random = Game.Random;
        float r1 = random.Range(0.4f, 0.6f);
        int s1 = random.Range(-5, 5);
        float r2 = random.Range(0.4f, 0.6f);
        int s2 = random.Range(-5, 5);
        var dir = new Vec3(s1 >= 0 ? r1 : -r1, 0, s2 >= 0 ? r2 : -r2);
        if (gameObject.position.z < 24)
        {
            dir = new Vec3(random.Range(-1f, 1f), 0, -MathF.Abs(dir.z));
        }

        velocity = dir.Normalized;
        oldPos = gameObject.position;
    }

    /// <summary>
    /// Moves the ball along its direction at its speed times the enemy-speed pick-up, the level's speed
    /// ramp and the difficulty, never more than one radius in a frame, and rolls it. Balls stand still
    /// while the screen fades.
    /// </summary>
    public override void OnFrameStep(float dt)
    {
        GameSession session = Game.Session;
        if (session.FadeInProgress)
        {
            return;
        }

        GameObject go = gameObject;
        oldPos = go.position;
        velocity = velocity.Normalized;
        float bonus = session.EnemySpeed.Value;
        Vec3 next = oldPos + (velocity * (dt * speed * bonus * session.eSpeed * session.Settings.EnemySpeedScale));
        if (Vec3.Distance(oldPos, next) > Radius)
        {
            next = oldPos + (velocity * Radius);
        }

        go.position = next;

        // The spin leaves out the ramp and the difficulty, as the ball always has.
        float roll = dt * speed * bonus;
        go.Rotate(Vec3.Forward, -(velocity.x * roll));
        go.Rotate(Vec3.Right, velocity.z * roll);
    }

    /// <summary>The effect shown when the playfield removes the enemy as the craft dies; only bombs have one.</summary>
    public virtual void RunDestrEffect()
    {
    }

    /// <summary>The hit reaction of the second ball of a touching pair; only the harvester has one.</summary>
    public virtual void OnCollision()
    {
    }

    /// <summary>Gives the model the material of the level's group: entry (level − 1) mod count of <see cref="Mat"/>.</summary>
    public void InitMaterial(int LevIndex)
    {
        if (Mat.Length == 0)
        {
            return;
        }

        int i = (LevIndex - 1) % Mat.Length;
        if (i < 0)
        {
            i += Mat.Length;
        }

        Renderer? r = enemyObj?.renderer ?? gameObject.renderer;
        if (r != null)
        {
            r.material = Mat[i];
        }
    }

    // ---- the grid bounce ------------------------------------------------------------------------

    /// <summary>
    /// The ball against the grid: every cell of <c>Map.TmpGrid</c> that holds <see cref="CollisionID"/>
    /// or a pinched gap (<see cref="BaseMap.CM_NO_WAY"/>) and holds one of the ball's four poles turns
    /// the ball away from it and puts it back outside, at most once in x and once in z, the cells taken
    /// x outer and y inner, the x test of a cell before its z test; a centre that is in such a cell all
    /// the same came in between the poles and is put back out the way it came (see
    /// <see cref="BounceOff"/>). Returns the last contact point (y = 1), or (−1, −1, −1) when nothing was
    /// touched. A ball that no pole and no centre put out but that reaches over a cell's corner bounces
    /// off the corner (see <see cref="BounceOff"/>). A ball whose centre has been pushed off the field
    /// (another ball's push can do that at a field without a border) is put back inside it.
    /// </summary>
    /// <remarks>
    /// A bounce moves the ball by at most one unit on each axis, so only cells within two units of the
    /// poles can hold a pole during the scan; the scan visits just those, in the same order, which gives
    /// exactly the result of visiting every cell of the field.
    /// </remarks>
    public virtual Vec3 CollisionWithMap(BaseMap Map)
    {
        ArgumentNullException.ThrowIfNull(Map);
        Vec3 result = GridBounce(Map);
        if (Map.TmpGrid != null)
        {
            KeepOnField(Map.MaxX, Map.MaxY, ref result);
        }

        return result;
    }

    /// <summary>
    /// The bounce off the cells alone, without the field edge that <see cref="CollisionWithMap"/> adds:
    /// for enemies that keep inside the field in their own way (the bomb).
    /// </summary>
    protected Vec3 GridBounce(BaseMap Map)
    {
        ArgumentNullException.ThrowIfNull(Map);
        var result = new Vec3(-1, -1, -1);
        int[,]? grid = Map.TmpGrid;
        if (grid == null)
        {
            return result;
        }

        int maxX = Math.Min(Map.MaxX, grid.GetLength(0));
        int maxY = Math.Min(Map.MaxY, grid.GetLength(1));
        GameObject go = gameObject;
        Vec3 p = go.position;
        Vec3 v = velocity;
        int contacts = BounceOff(BaseMap.Cells(grid), grid.GetLength(1), maxX, maxY, CollisionID, Radius, ref p, ref v, ref result, out Vec3 first, out Vec3 second);
        if (contacts > 0)
        {
            go.position = p;
            velocity = v;
            Game.Session.AudioManager?.PlaySound(hitWallClip, first);
            if (contacts > 1)
            {
                Game.Session.AudioManager?.PlaySound(hitWallClip, second);
            }
        }

        return result;
    }

    /// <summary>The cells from <paramref name="centre"/> − <paramref name="reach"/> to + <paramref name="reach"/> along one axis, inside 0..<paramref name="max"/> − 1.</summary>
    internal static void Window(float centre, float reach, int max, out int first, out int last)
    {
        float lo = centre - reach;
        float hi = centre + reach;
        first = lo <= 0 ? 0 : lo >= max ? max : (int)lo;
        last = hi < 0 ? -1 : hi >= max - 1 ? max - 1 : (int)hi;
    }

    /// <summary>
    /// The grid bounce as a rule of its own, for a ball of radius <paramref name="r"/> at
    /// <paramref name="position"/> heading <paramref name="velocity"/>, over the flat cells of a grid
    /// (cell (x, y) at x × <paramref name="rows"/> + y): every cell within reach that holds
    /// <paramref name="solid"/> or a pinched gap and holds one of the ball's four poles turns the ball
    /// away from it and puts it back outside, at most once in x and once in z, the cells taken x outer
    /// and y inner, the x test of a cell before its z test. Then the cell under the centre: a centre in
    /// such a cell came in between the poles, which a cell narrower than the ball lets happen (over its
    /// corner) and so does another ball's push (<see cref="ComeInBetweenPoles"/>). Last, on the axes
    /// still free, the cells the ball reaches into all the same (<see cref="MeetCorners"/>): a pole lies only
    /// on an axis through the centre, so a cell met corner first is felt by neither.
    /// <paramref name="result"/> becomes the last contact point (y = 1). Returns how many contacts there
    /// were (0 to 2), with where the ball stood after each (<paramref name="first"/>,
    /// <paramref name="second"/>: where the wall sound plays).
    /// </summary>
    internal static int BounceOff(ReadOnlySpan<int> cells, int rows, int maxX, int maxY, int solid, float r, ref Vec3 position, ref Vec3 velocity, ref Vec3 result, out Vec3 first, out Vec3 second)
    {
        first = second = default;
        Vec3 start = position;
        if (!(float.IsFinite(start.x) && float.IsFinite(start.z) && float.IsFinite(r)))
        {
            return 0;
        }

        float reach = MathF.Abs(r) + 2f;
        Window(start.x, reach, maxX, out int x0, out int x1);
        Window(start.z, reach, maxY, out int y0, out int y1);
        bool xHit = false;
        bool zHit = false;
        int contacts = 0;
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                int code = cells[(x * rows) + y];
                if (code != solid && code != BaseMap.CM_NO_WAY)
                {
                    continue;
                }

                bool contact = false;
                if (!xHit)
                {
                    Vec3 p = position;
                    if (InCell(x, y, p.x - r, p.z))
                    {
                        result = new Vec3(p.x - r, 1, p.z);
                        velocity.x = MathF.Abs(velocity.x);
                        position = new Vec3(x + 1 + r, p.y, p.z);
                        xHit = contact = true;
                    }
                    else if (InCell(x, y, p.x + r, p.z))
                    {
                        result = new Vec3(p.x + r, 1, p.z);
                        velocity.x = -MathF.Abs(velocity.x);
                        position = new Vec3(x - r, p.y, p.z);
                        xHit = contact = true;
                    }
                }

                if (!zHit)
                {
                    Vec3 p = position;
                    if (InCell(x, y, p.x, p.z - r))
                    {
                        result = new Vec3(p.x, 1, p.z - r);
                        velocity.z = MathF.Abs(velocity.z);
                        position = new Vec3(p.x, p.y, y + 1 + r);
                        zHit = contact = true;
                    }
                    else if (InCell(x, y, p.x, p.z + r))
                    {
                        result = new Vec3(p.x, 1, p.z + r);
                        velocity.z = -MathF.Abs(velocity.z);
                        position = new Vec3(p.x, p.y, y - r);
                        zHit = contact = true;
                    }
                }

                if (contact)
                {
                    if (contacts++ == 0)
                    {
                        first = position;
                    }
                    else
                    {
                        second = position;
                    }

                    if (xHit && zHit)
                    {
                        return contacts; // nothing later in the scan, nor the centre's cell, can move or turn the ball again
                    }
                }
            }
        }

        if (ComeInBetweenPoles(cells, rows, maxX, maxY, solid, !xHit, !zHit, ref position, ref velocity, ref result)
            || MeetCorners(cells, rows, maxX, maxY, solid, r, !xHit, !zHit, ref position, ref velocity, ref result))
        {
            if (contacts++ == 0)
            {
                first = position;
            }
            else
            {
                second = position;
            }
        }

        return contacts;
    }

    /// <summary>
    /// The cells the ball reaches into all the same, met one after another (<see cref="MeetCorner"/>), up
    /// to <see cref="CornerRounds"/> times: putting the ball clear of one cell can put it into the next,
    /// as a corner of a diagonal chain does with the face of the cell beside it. One contact in all.
    /// </summary>
    private static bool MeetCorners(ReadOnlySpan<int> cells, int rows, int maxX, int maxY, int solid, float r, bool freeX, bool freeZ, ref Vec3 position, ref Vec3 velocity, ref Vec3 result)
    {
        bool met = false;
        for (int round = 0; round < CornerRounds && MeetCorner(cells, rows, maxX, maxY, solid, r, freeX, freeZ, ref position, ref velocity, ref result); round++)
        {
            met = true;
        }

        return met;
    }

    /// <summary>
    /// A ball whose poles and centre are all clear of the solid cells can still reach into one, since a
    /// pole sits only on an axis through the centre: over a corner (a lone cell met at 45°, a diagonal
    /// chain of cells), or over a face on the far side of a cell another pole already bounced it off.
    /// The cell reached into deepest (more than <see cref="CornerSlack"/>; the first in the scan, x outer
    /// and y inner, of equal ones) is a contact at its point nearest the centre. With both axes free the
    /// ball bounces off that point as off a wall square to the line from it to the centre: the heading
    /// is mirrored in that line if it runs into the cell, and the centre is put one radius out along it.
    /// Met head-on at 45° a corner turns both axes back, met at a glance it bends the way a little, and
    /// on a face it is the face's own bounce. With one axis free only a cell the centre is beyond on that
    /// axis counts, and the ball is turned back and put just clear of it along that axis alone: an axis
    /// a pole bounced the ball on is not changed again. <paramref name="result"/> becomes the point
    /// (y = 1). True when the ball met a cell.
    /// </summary>
    private static bool MeetCorner(ReadOnlySpan<int> cells, int rows, int maxX, int maxY, int solid, float r, bool freeX, bool freeZ, ref Vec3 position, ref Vec3 velocity, ref Vec3 result)
    {
        Vec3 p = position;
        float radius = MathF.Abs(r);
        if (!(freeX || freeZ) || !(radius > CornerSlack) || !(float.IsFinite(p.x) && float.IsFinite(p.z)))
        {
            return false;
        }

        Window(p.x, radius + 1f, maxX, out int x0, out int x1);
        Window(p.z, radius + 1f, maxY, out int y0, out int y1);
        float reach = radius - CornerSlack;
        float best = reach * reach;
        bool met = false;
        float cx = 0;
        float cz = 0;
        for (int x = x0; x <= x1; x++)
        {
            float nearX = Math.Clamp(p.x, x, x + 1);
            if (!freeZ && nearX == p.x)
            {
                continue; // the centre is not beyond the cell on the one free axis
            }

            for (int y = y0; y <= y1; y++)
            {
                float nearZ = Math.Clamp(p.z, y, y + 1);
                int code = cells[(x * rows) + y];
                if ((!freeX && nearZ == p.z) || (nearX == p.x && nearZ == p.z) || (code != solid && code != BaseMap.CM_NO_WAY))
                {
                    continue;
                }

                float dx = p.x - nearX;
                float dz = p.z - nearZ;
                float d2 = (dx * dx) + (dz * dz);
                if (d2 < best)
                {
                    best = d2;
                    (cx, cz) = (nearX, nearZ);
                    met = true;
                }
            }
        }

        if (!met)
        {
            return false;
        }

        float ox = p.x - cx;
        float oz = p.z - cz;
        if (freeX && freeZ)
        {
            float d = MathF.Sqrt((ox * ox) + (oz * oz));
            float nx = ox / d;
            float nz = oz / d;
            float into = (velocity.x * nx) + (velocity.z * nz);
            if (into < 0)
            {
                velocity.x -= 2f * into * nx;
                velocity.z -= 2f * into * nz;
            }

            p.x = cx + (nx * radius);
            p.z = cz + (nz * radius);
        }
        else if (freeZ)
        {
            float side = MathF.Sign(oz);
            p.z = cz + (side * MathF.Sqrt((radius * radius) - (ox * ox)));
            velocity.z = side * MathF.Abs(velocity.z);
        }
        else
        {
            float side = MathF.Sign(ox);
            p.x = cx + (side * MathF.Sqrt((radius * radius) - (oz * oz)));
            velocity.x = side * MathF.Abs(velocity.x);
        }

        position = p;
        result = new Vec3(cx, 1, cz);
        return true;
    }

    /// <summary>
    /// A centre in a cell of <paramref name="solid"/> or a pinched gap that no pole felt came in between the
    /// poles: over the corner of a cell narrower than the ball, or pushed there by another ball. On each
    /// axis the poles did not bounce it on, it is turned back off the side of that cell it came in over
    /// (the side behind its heading; the nearer side along an axis it does not move on) and put as far
    /// outside that side as it had gone in: it leaves the way it came, and a ball that came over a corner
    /// is put back diagonally outside it, where none of its poles is in the cell.
    /// <paramref name="result"/> becomes the point where it crossed (y = 1). True when it was put out.
    /// </summary>
    private static bool ComeInBetweenPoles(ReadOnlySpan<int> cells, int rows, int maxX, int maxY, int solid, bool freeX, bool freeZ, ref Vec3 position, ref Vec3 velocity, ref Vec3 result)
    {
        Vec3 p = position;
        if (!(freeX || freeZ) || !(p.x >= 0 && p.z >= 0 && p.x < maxX && p.z < maxY))
        {
            return false;
        }

        int x = (int)p.x;
        int y = (int)p.z;
        int code = cells[(x * rows) + y];
        if (code != solid && code != BaseMap.CM_NO_WAY)
        {
            return false;
        }

        Vec3 crossed = p;
        if (freeX)
        {
            float side = CameOverSide(x, p.x, ref velocity.x);
            p.x = side + (side - p.x);
            crossed.x = side;
        }

        if (freeZ)
        {
            float side = CameOverSide(y, p.z, ref velocity.z);
            p.z = side + (side - p.z);
            crossed.z = side;
        }

        position = p;
        result = new Vec3(crossed.x, 1, crossed.z);
        return true;
    }

    /// <summary>The side of cell <paramref name="cell"/> (its low or high edge) a centre at <paramref name="at"/> came in over, with the heading turned back out over it.</summary>
    private static float CameOverSide(int cell, float at, ref float heading)
    {
        bool low = heading > 0 || (heading == 0 && at - cell < 0.5f);
        heading = low ? -MathF.Abs(heading) : MathF.Abs(heading);
        return low ? cell : cell + 1;
    }

    /// <summary>Cell (x, y) holds the point, its edges included.</summary>
    private static bool InCell(int x, int y, float px, float pz) => x <= px && px <= x + 1 && y <= pz && pz <= y + 1;

    /// <summary>
    /// A centre less than one radius from the field's edge (or beyond it) is put one radius inside and
    /// the ball turned back in, with the wall sound: a ball never leaves the field.
    /// </summary>
    private void KeepOnField(int maxX, int maxY, ref Vec3 result)
    {
        GameObject go = gameObject;
        Vec3 p = go.position;
        Vec3 v = velocity;
        if (KeepOnField(maxX, maxY, Radius, ref p, ref v))
        {
            go.position = p;
            velocity = v;
            result = new Vec3(p.x, 1, p.z);
            Game.Session.AudioManager?.PlaySound(hitWallClip, p);
        }
    }

    /// <summary>The field's edge as a rule of its own: true when the centre was put back one radius inside and the ball turned back in.</summary>
    internal static bool KeepOnField(int maxX, int maxY, float radius, ref Vec3 p, ref Vec3 velocity)
    {
        float r = MathF.Abs(radius);
        if (!float.IsFinite(r) || maxX <= 0 || maxY <= 0)
        {
            return false;
        }

        bool moved = false;
        if (!(p.x >= r))
        {
            p.x = r;
            velocity.x = MathF.Abs(velocity.x);
            moved = true;
        }
        else if (p.x > maxX - r)
        {
            p.x = maxX - r;
            velocity.x = -MathF.Abs(velocity.x);
            moved = true;
        }

        if (!(p.z >= r))
        {
            p.z = r;
            velocity.z = MathF.Abs(velocity.z);
            moved = true;
        }
        else if (p.z > maxY - r)
        {
            p.z = maxY - r;
            velocity.z = -MathF.Abs(velocity.z);
            moved = true;
        }

        return moved;
    }

    /// <summary>The ball touched a cell's right side: it moves towards higher x.</summary>
    public void HitRightSide() => velocity.x = MathF.Abs(velocity.x);

    /// <summary>The ball touched a cell's left side: it moves towards lower x.</summary>
    public void HitLeftSide() => velocity.x = -MathF.Abs(velocity.x);

    /// <summary>The ball touched a cell's upper side: it moves towards higher z.</summary>
    public void HitUpSide() => velocity.z = MathF.Abs(velocity.z);

    /// <summary>The ball touched a cell's lower side: it moves towards lower z.</summary>
    public void HitBottomSide() => velocity.z = -MathF.Abs(velocity.z);

    /// <summary>Turns the ball to face the point at its own height.</summary>
    public void LookAt(Vec3 lookPoint) => gameObject.LookAt(new Vec3(lookPoint.x, gameObject.position.y, lookPoint.z));

    // ---- contacts -------------------------------------------------------------------------------

    /// <summary>The two centres are closer than <see cref="TouchDistance"/>, measured in 3D.</summary>
    public bool SphereToSphereCollision(Balls obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Vec3.Distance(gameObject.position, obj.gameObject.position) < TouchDistance;
    }

    /// <summary>
    /// The response to a touching pair, this ball the first of it: the other ball's hit reaction, the
    /// hit sound, an equal-mass elastic exchange of the direction components along the line of centres
    /// (each ball keeps its own speed), then the other ball is put <see cref="SeparatedDistance"/> away
    /// along that line. A ball whose whole direction went to the other is sent away from it instead of
    /// coming to a standstill for good.
    /// </summary>
    public void OnCollisionWithBall(Balls circle2)
    {
        ArgumentNullException.ThrowIfNull(circle2);
        circle2.OnCollision();
        Vec3 pA = gameObject.position;
        Vec3 pB = circle2.gameObject.position;
        Game.Session.AudioManager?.PlaySound(hitClip, pA);
        Exchange(pA, ref velocity, pB, ref circle2.velocity, out Vec3 placeB);
        circle2.gameObject.position = placeB;
    }

    /// <summary>
    /// The exchange of a touching pair as a rule of its own: the direction components along the line of
    /// centres are swapped (each ball keeps its speed; one whose whole direction went to the other is
    /// sent away from it), and the second ball is placed <see cref="SeparatedDistance"/> from the first.
    /// </summary>
    internal static void Exchange(Vec3 pA, ref Vec3 dA, Vec3 pB, ref Vec3 dB, out Vec3 placeB)
    {
        Vec3 n = (pA - pB).Normalized;
        Vec3 a = dA;
        Vec3 b = dB;
        float aA = Vec3.Dot(a, n);
        float aB = Vec3.Dot(b, n);
        float p = (aA - aB) * 2f * 0.5f;
        Vec3 newA = (a - (p * n)).Normalized;
        Vec3 newB = (b + (p * n)).Normalized;
        if (newA.SqrLength == 0 && a.SqrLength > 0)
        {
            newA = n;
        }

        if (newB.SqrLength == 0 && b.SqrLength > 0)
        {
            newB = -n;
        }

        dA = newA;
        dB = newB;
        placeB = pA + (SeparatedDistance * (pB - pA).Normalized);
    }

    /// <summary>A ball that rolls into a pick-up destroys it, with an effect and a sound; nobody gets the pick-up.</summary>
    public override void OnTriggerEntry(GameObject other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag("BonusTag") || other.IsDestroyed)
        {
            return;
        }

        if (bonusExplParticle != null)
        {
            EffectStock.Of(Game).Play(bonusExplParticle, other.position, Quaternion.Identity, 2f);
        }

        Game.Session.AudioManager?.PlaySound(bonusExplClip, gameObject.position);
        Game.Destroy(other);
    }

    /// <summary>A solid contact sounds, except with the craft or a pick-up; it does not change the ball's way.</summary>
    public override void OnContactEntry(GameObject other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag("Player") && !other.CompareTag("BonusTag"))
        {
            Game.Session.AudioManager?.PlaySound(hitClip, gameObject.position);
        }
    }

    /// <summary>
    /// Where segment p1–p2 crosses segment p3–p4 (of <paramref name="p4"/> only x and y count), ends
    /// included; false for parallel segments. A utility the game flow does not call.
    /// </summary>
    public static bool LineSegmentsIntersection(Vec2 p1, Vec2 p2, Vec2 p3, Vec3 p4, out Vec2 intersection)
    {
        intersection = Vec2.Zero;
        Vec2 d1 = p2 - p1;
        var d2 = new Vec2(p4.x - p3.x, p4.y - p3.y);
        Vec2 e = p3 - p1;
        float den = (d1.x * d2.y) - (d1.y * d2.x);
        if (den == 0)
        {
            return false;
        }

        float u = ((d1.y * e.x) - (d1.x * e.y)) / den;
        float t = ((e.x * d2.y) - (e.y * d2.x)) / den;
        if (!(u >= 0 && u <= 1) || !(t >= 0 && t <= 1))
        {
            return false;
        }

        intersection = p1 + (d1 * t);
        return true;
    }
}
