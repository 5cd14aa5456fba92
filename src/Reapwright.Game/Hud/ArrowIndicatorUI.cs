using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Framework.Presentation;
using Reapwright.Framework.States;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;
using Reapwright.Game.World;

namespace Reapwright.Game.Hud;

/// <summary>
/// The goal arrow: points to the store when the bag is full, to the upgrade zone when the coins pay
/// for a scythe or bag upgrade, and to the exit once the level is won. Chosen by events; placed
/// every frame over the target, or on the edge of a box inside the screen turned towards it, and
/// hidden once the farmer is within <see cref="maxDistance"/> of it. It never stands over the HUD:
/// from a panel in <see cref="keepClear"/> (or a shown child of one in <see cref="keepClearChildrenOf"/>)
/// it moves out by the shortest way that stays inside the box.
/// </summary>
[Needs(typeof(GameManagerBase))]
[Needs(typeof(WeaponManager))]
[Needs(typeof(BagManager))]
public class ArrowIndicatorUI : UIBehaviour
{
    private const float RadiansToDegrees = 57.29578f;

    public Transform? arrowPivot;
    public float screenBoundOffset = 0.9f;
    public float maxDistance = 3f;
    public Sprite? storeSprite;
    public Sprite? upgradeSprite;
    public Sprite? exitSprite;
    public OverlayImage? spriteContainer;
    public SceneObject? playerTransform;
    public SceneObject? currentTarget;
    public Camera? mainCamera;
    public Vec3 screenCentre;
    public Vec3 screenBounds;
    /// <summary>
    /// Set by Point and cleared by the late update on arrival or when the target or player is gone;
    /// while true it keeps the coin and crop checks from switching targets.
    /// </summary>
    public bool showing;
    public bool levelFinish;

    /// <summary>HUD panels the arrow keeps clear of.</summary>
    public List<SceneObject> keepClear = [];

    /// <summary>Containers whose shown children the arrow keeps clear of, each by itself (the crop panels).</summary>
    public List<SceneObject> keepClearChildrenOf = [];

    /// <summary>How far the arrow's picture reaches from its pivot (its tip, its icon), in canvas units.</summary>
    public float reach = 150f;

    private SceneObject? m_levelExitTransform;
    private SceneObject? m_storeTransform;
    private SceneObject? m_upgradeTransform;
    private Action<Scene, LoadSceneMode>? onSceneLoaded;
    private readonly List<(GameContextProperty Property, Action<GameContextProperty> Listener)> followed = [];

    // Found at start; without one (logged then) the arrow never points to the goal it decides.
    private GameManagerBase? game;
    private WeaponManager? weapons;
    private BagManager? bag;

#pragma warning disable IDE1006 // Named as the game's code calls them.
    public SceneObject? levelExitTransform => Find<LevelExit>(ref m_levelExitTransform);

    public SceneObject? storeTransform => Find<Store>(ref m_storeTransform);

    public SceneObject? upgradeTransform => Find<Upgrade>(ref m_upgradeTransform);
#pragma warning restore IDE1006

    /// <summary>
    /// Clamps a screen point to the border of the box <paramref name="centre"/> ± <paramref name="bounds"/>
    /// along the line from the centre, and gives the line's angle in radians. A point behind a
    /// perspective camera is mirrored through the centre first.
    /// </summary>
    public static (Vec3 Position, float Angle) ClampToBox(Vec3 point, Vec3 centre, Vec3 bounds, bool orthographic)
    {
        var d = point - centre;
        // The caller's centre has Z 0, so d.Z is the point's own depth.
        if (d.Z < 0f && !orthographic)
        {
            d = -d;
        }

        var angle = MathF.Atan2(d.Y, d.X);
        var slope = MathF.Tan(angle);
        // Starts on the left or right side. With centre (500, 400) and bounds (450, 360), the
        // point (1500, 600) gives slope 0.2 and q (450, 90), so the result is (950, 490).
        var q = d.X > 0f ? new Vec3(bounds.X, bounds.X * slope, 0f) : new Vec3(-bounds.X, -bounds.X * slope, 0f);
        // A steep line leaves through the top or bottom instead, so X is recomputed from Y: with
        // the same box, d (100, 1000) has slope 10, and q (450, 4500) becomes (36, 360).
        if (q.Y > bounds.Y)
        {
            q = new Vec3(bounds.Y / slope, bounds.Y, 0f);
        }
        else if (q.Y < -bounds.Y)
        {
            q = new Vec3(-bounds.Y / slope, -bounds.Y, 0f);
        }

        return (centre + q, angle);
    }

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        mainCamera = Runtime.FindFirst<CameraController>()?.camera;
        playerTransform = Runtime.FindWithTag("Player");
        var context = game?.Context;
        if (context?.GetProperty(GamePropertyIds.Coin) is { } coin)
        {
            OnCoinChanged(coin);
        }

        if (context?.GetProperty(GamePropertyIds.TotalCropCount) is { } total)
        {
            OnTotalCropsChanged(total);
        }
    }

    /// <summary>The exit always takes the arrow, from the first win on.</summary>
    public void OnWinEnter()
    {
        Point(levelExitTransform, exitSprite);
        levelFinish = true;
    }

    public void OnCoinChanged(GameContextProperty property)
    {
        var weapon = weapons;
        if (levelFinish || showing || property is null || weapon is null || bag is null)
        {
            return;
        }

        var coins = ContextValues.ToInt32(property.Value);
        if (coins < weapon.NextLevelPrice && coins < bag.NextLevelPrice)
        {
            return;
        }

        if (IsFar(upgradeTransform))
        {
            Point(upgradeTransform, upgradeSprite);
        }
    }

    public void OnTotalCropsChanged(GameContextProperty property)
    {
        if (levelFinish || showing || bag is null || bag.GetRemainingCapacity() > 0f)
        {
            return;
        }

        if (IsFar(storeTransform))
        {
            Point(storeTransform, storeSprite);
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        onSceneLoaded ??= OnSceneLoaded;
        SceneManager.Of(Runtime).SceneLoaded += onSceneLoaded;
        var manager = game = this.Require(GameManagerBase.For(Runtime), "for the coins, the bag total and the Win state");
        weapons = this.Require(WeaponManager.For(Runtime), "for the scythe's price");
        bag = this.Require(BagManager.For(Runtime), "for the bag's price and room");
        if (manager?.StatesManager.HasState((int)ReservedStatesIndexes.Win) == true && manager.StatesManager.GetState(ReservedStatesIndexes.Win) is { } win)
        {
            win.OnStateEnter ??= [];
            win.OnStateEnter.Add(new StateCallback(0, OnWinEnter));
        }
        else
        {
            Runtime.Log.Warning($"{this}: there is no Win state; the arrow never points to the exit.");
        }

        Follow(manager?.Context.GetProperty(GamePropertyIds.TotalCropCount), OnTotalCropsChanged);
        Follow(manager?.Context.GetProperty(GamePropertyIds.Coin), OnCoinChanged);
    }

    protected override void OnDestroy()
    {
        if (onSceneLoaded is not null)
        {
            SceneManager.Of(Runtime).SceneLoaded -= onSceneLoaded;
        }

        foreach (var (property, listener) in followed)
        {
            property.OnPropertyChanged -= listener;
        }

        followed.Clear();
    }

    protected override void OnLateUpdate()
    {
        var target = currentTarget;
        if (target is not { IsAlive: true } || playerTransform is not { IsAlive: true } player
            || Vec3.Distance(player.Transform.Position, target.Transform.Position) <= maxDistance)
        {
            if (showing)
            {
                Hide();
                showing = false;
            }

            return;
        }

        if (mainCamera is not { IsAlive: true } camera)
        {
            return;
        }

        var width = camera.PixelWidth;
        var height = camera.PixelHeight;
        screenCentre = new Vec3(width, height, 0f) / 2f;
        screenBounds = screenCentre * Math.Clamp(screenBoundOffset, 0.5f, 0.9f);
        var p = camera.WorldToScreenPoint(target.Transform.Position);
        Vec3 position;
        float angle;
        if (p.Z > 0f && p.X > 0f && p.X < width && p.Y > 0f && p.Y < height)
        {
            position = p;
            angle = ClampToBox(Vec3.Zero, screenCentre, screenBounds, camera.Orthographic).Angle;
        }
        else
        {
            (position, angle) = ClampToBox(p, screenCentre, screenBounds, camera.Orthographic);
        }

        if (arrowPivot is { } pivot)
        {
            position = KeepClear(position, pivot);
            pivot.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, angle * RadiansToDegrees * MathUtil.Deg2Rad);
            spriteContainer?.Transform.Rotation = Quat.Identity;
            pivot.Position = new Vec3(position.X, position.Y, pivot.Position.Z);
        }
    }

    private Vec3 KeepClear(Vec3 position, Transform pivot)
    {
        var margin = reach * Vec3.TransformNormal(Vec3.UnitX, pivot.Parent?.LocalToWorldMatrix ?? pivot.LocalToWorldMatrix).Length();
        var p = new Vec2(position.X, position.Y);

        // Moving out of one panel can move into its neighbour; a few rounds settle it.
        for (var round = 0; round < 3; round++)
        {
            var moved = false;
            foreach (var panel in keepClear)
            {
                moved |= PushOut(ref p, panel, margin);
            }

            foreach (var container in keepClearChildrenOf)
            {
                if (container is not { IsAlive: true, ActiveInHierarchy: true })
                {
                    continue;
                }

                var t = container.Transform;
                for (var i = 0; i < t.ChildCount; i++)
                {
                    moved |= PushOut(ref p, t.GetChild(i).SceneObject, margin);
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return new Vec3(p.X, p.Y, position.Z);
    }

    /// <summary>Moves <paramref name="p"/> out of the panel grown by <paramref name="margin"/>, to the nearest side that stays in the box.</summary>
    private bool PushOut(ref Vec2 p, SceneObject? panel, float margin)
    {
        if (panel is not { IsAlive: true, ActiveInHierarchy: true } || panel.GetComponent<OverlayRect>() is not { } rect)
        {
            return false;
        }

        var b = rect.ScreenBounds;
        var (minX, minY, maxX, maxY) = (b.X - margin, b.Y - margin, b.X + b.Width + margin, b.Y + b.Height + margin);
        if (p.X <= minX || p.X >= maxX || p.Y <= minY || p.Y >= maxY)
        {
            return false;
        }

        var (loX, loY) = (screenCentre.X - screenBounds.X, screenCentre.Y - screenBounds.Y);
        var (hiX, hiY) = (screenCentre.X + screenBounds.X, screenCentre.Y + screenBounds.Y);
        var best = float.MaxValue;
        var to = p;
        Consider(minX >= loX, p.X - minX, new Vec2(minX, p.Y));
        Consider(maxX <= hiX, maxX - p.X, new Vec2(maxX, p.Y));
        Consider(minY >= loY, p.Y - minY, new Vec2(p.X, minY));
        Consider(maxY <= hiY, maxY - p.Y, new Vec2(p.X, maxY));
        p = to;
        return best < float.MaxValue;

        void Consider(bool inBox, float distance, Vec2 place)
        {
            if (inBox && distance < best)
            {
                best = distance;
                to = place;
            }
        }
    }

    private void Follow(GameContextProperty? property, Action<GameContextProperty> listener)
    {
        if (property is not null)
        {
            property.OnPropertyChanged += listener;
            followed.Add((property, listener));
        }
    }

    /// <summary>
    /// The strict comparison complements the late update's "within" test, so a target at exactly
    /// maxDistance counts as near and no arrow is shown just to be hidden again.
    /// </summary>
    private bool IsFar(SceneObject? target) =>
        target is { IsAlive: true } && playerTransform is { IsAlive: true } player
        && Vec3.Distance(player.Transform.Position, target.Transform.Position) > maxDistance;

    private void Point(SceneObject? target, Sprite? icon)
    {
        currentTarget = target;
        Enabled = true;
        spriteContainer?.Sprite = icon;
        Show();
        showing = true;
    }

    private SceneObject? Find<T>(ref SceneObject? cache) where T : Component
    {
        if (cache is { IsAlive: true })
        {
            return cache;
        }

        // A failed search leaves null in the cache, so the next read searches again until the
        // component exists.
        cache = Runtime.FindFirst<T>()?.SceneObject;
        return cache;
    }
}
