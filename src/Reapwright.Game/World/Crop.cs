using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Tweening;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;

namespace Reapwright.Game.World;

/// <summary>
/// One harvestable plant. Its difficulty fixes its health and tint. On the first hit its intact
/// model gives way to a destroyed-crop effect; every hit sends off the effect's pieces in
/// proportion to the health lost so far, and at no health left the crop goes back to its pool.
/// </summary>
[Needs(typeof(CropsManager))]
[Needs(typeof(GameManagerBase))]
public class Crop : PoolableBehaviour
{
    /// <summary>Where the destroyed-crop effect is placed in the crop's hierarchy.</summary>
    public SceneObject? modelPivot;

    /// <summary>The hit animation, restarted on every hit.</summary>
    public TweenAnimation? animation;

    public int difficulty;
    public float maxHealth;

    /// <summary>The current life has ended: the crop died, or the engine is destroying it.</summary>
    public bool destroyed;

    /// <summary>The intact model: every mesh renderer on an active object when the crop was made.</summary>
    public MeshRenderer[] meshRenderers = [];

    public CropDefinition? cropDefinition;

    private readonly List<Renderer> tintScratch = [];
    private DestroyedCrop? m_destroyedCrop;
    private CropsManager? crops;
    private GameManagerBase? game;
    private float health;

#pragma warning disable IDE1006 // Named as the rest of the game reads it.
    /// <summary>Health left; below zero after a finishing blow.</summary>
    public float currentHealth => health;

    /// <summary>The effect of the current life, taken from the pool on first use; null when the kind has no destroyed form.</summary>
    private DestroyedCrop? destroyedCropInstance
    {
        get
        {
            if (m_destroyedCrop is null && cropDefinition?.GetDestroyedPrefab() is { } template)
            {
                m_destroyedCrop = GlobalPool.Of(Runtime).GetElement<DestroyedCrop>(template, Transform.Position, Transform.Rotation, modelPivot);
                m_destroyedCrop?.Initialize(cropDefinition.id, difficulty);
            }

            return m_destroyedCrop;
        }
    }
#pragma warning restore IDE1006

    /// <summary>Starts a life: the kind, the difficulty, full health and the difficulty's tint.</summary>
    public void Initialize(string id, int difficultyLevel)
    {
        // Found at the first life, not at creation (a template is also built outside a game), and
        // kept: a crop lives and dies many times in its pool.
        var crops = this.crops ??= CropsManager.For(Runtime)
            ?? throw new InvalidOperationException($"{this} needs a {nameof(CropsManager)} to know crop kind '{id}'.");
        game ??= this.Require(GameManagerBase.For(Runtime), $"to count \"{GamePropertyIds.TotalDestroyedCrops}\"");
        cropDefinition = crops.cropDefinitions[id];
        difficulty = difficultyLevel;
        maxHealth = health = crops.GetHealthByDifficultyLevel(difficultyLevel);
        destroyed = false;
        SetMaterials(cropDefinition.GetColorByDifficultyLevel(difficultyLevel));

        // Built at the first life (a level's planting), not at the first hit in play.
        animation?.Prepare();
    }

    /// <summary>
    /// One hit. A crop that is free or has died ignores it, so a blade that touches it twice in a
    /// frame cannot yield twice. A blow at least as large as the health kills outright, also when
    /// both have grown past the largest float at high levels, where the difference is not a number.
    /// </summary>
    public void ReceiveDamage(float damage)
    {
        if (!IsActive || destroyed)
        {
            return;
        }

        var before = health;
        health -= damage;
        animation?.Restart();
        var dies = health <= 0f || float.IsNaN(health) || damage >= before;
        var left = health / maxHealth;
        destroyedCropInstance?.TriggerFX(dies ? 1f : 1f - (float.IsNaN(left) ? 1f : Math.Clamp(left, 0f, 1f)));
        for (var i = 0; i < meshRenderers.Length; i++)
        {
            if (meshRenderers[i] is { Enabled: true } renderer)
            {
                renderer.Enabled = false;
            }
        }

        if (dies)
        {
            OnDie();
        }
    }

    protected override void OnCreate()
    {
        var found = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(found);
        meshRenderers = [.. found];
    }

    protected override void OnPoolActivate()
    {
        for (var i = 0; i < meshRenderers.Length; i++)
        {
            meshRenderers[i].Enabled = true;
        }

        base.OnPoolActivate();
    }

    /// <summary>
    /// A crop handed back alive (its field released) takes its effect back to the pool; the effect
    /// of a crop that died lives on at the scene root until its pieces have arrived.
    /// </summary>
    protected override void OnPoolDeactivate()
    {
        if (m_destroyedCrop is { } effect)
        {
            if (!destroyed)
            {
                effect.IsActive = false;
            }

            if (effect.IsAlive)
            {
                effect.Transform.SetParent(null, worldPositionStays: true);
            }

            m_destroyedCrop = null;
        }

        base.OnPoolDeactivate();
    }

    /// <summary>Destroyed by the engine: an effect still attached is moved out so that it is not destroyed with it.</summary>
    protected override void OnDestroy()
    {
        destroyed = true;
        OnPoolDeactivate();
    }

    private void OnDie()
    {
        destroyed = true;
        if (m_destroyedCrop is { } effect)
        {
            effect.Transform.SetParent(null, worldPositionStays: true);
            m_destroyedCrop = null;
        }

        IsActive = false;
        game?.Context.AddToInt(GamePropertyIds.TotalDestroyedCrops, 1);
    }

    private void SetMaterials(Color color) => MaterialColorManager.SetMaterials(this, color, tintScratch);
}
