using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.UI;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Presentation;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Health of one truck, the player's or an enemy's: turns tagged contacts into damage, shows it,
/// and runs the truck's death. Also answers the player-path triggers (pick-ups, finish, hurdles).
/// </summary>
public sealed class HealthScript : ContactComponent
{
    /// <summary>What an enemy does about ramming the player; only <see cref="Attack"/> hurts.</summary>
    public enum EnemyAi
    {
        Attack = 0,
        Run = 1,
        None = 2,
    }

    /// <summary>Names of the three kill events, for level designers.</summary>
    public enum EnableAfter
    {
        AllEnemiesKilled = -1,
        ThisEnemyKilled = 0,
        NumberOfEnemies = 1,
    }

    /// <summary>Full health; the player's gauge reads full at 100.</summary>
    public float startingHealth = 100f;

    public float currentHealth;

    /// <summary>Wreck model, shown at death.</summary>
    public SceneObject? destroyedObjects;

    /// <summary>Intact model, hidden at death.</summary>
    public SceneObject? NotDestroyedObjects;

    /// <summary>Enemy health bar: its local z scale shows the health left.</summary>
    public SceneObject? HealthBar;

    /// <summary>Switched on at half health or less.</summary>
    public SceneObject? SmokeParticle;

    /// <summary>Hidden at death.</summary>
    public SceneObject? Wheel;

    public SceneObject? BackCameraObject;

    public bool isBackCameraOn;

    /// <summary>The level manager, found again each time this becomes active.</summary>
    public GameManagerScript? gm;

    /// <summary>The truck's own controller, found again each time this becomes active.</summary>
    public VehicleController? rccar;

    /// <summary>On an enemy: whether ramming into the player hurts the player.</summary>
    public EnemyAi ActionAfterHit;

    /// <summary>Scratch for the enemy bar's scale.</summary>
    public Vector3 pos;

    /// <summary>The player's health gauge.</summary>
    public Image? fuelbar;

    /// <summary>Played when health is restored.</summary>
    public SceneObject? PartilcesRevival;

    /// <summary>Kill count at which <see cref="NoOfKilled"/> fires.</summary>
    public int NoKilled;

    /// <summary>Fired when this enemy dies, after the other two.</summary>
    public ConfiguredEvent ThisKilled = new();

    /// <summary>Fired when this enemy's death brings the kills to the level's total.</summary>
    public ConfiguredEvent AllKilled = new();

    /// <summary>Fired when this enemy's death brings the kills to <see cref="NoKilled"/>.</summary>
    public ConfiguredEvent NoOfKilled = new();

    /// <summary>The player's grace window after a hit.</summary>
    public bool damageactive;

    /// <summary>The health pick-up last taken.</summary>
    public SceneObject? g;

    // Pick-ups taken and not yet hidden / not yet shown again. Both delays are the same for every
    // pick-up, so the oldest one is always the next due; a second pick-up taken inside the
    // 10 s must not leave the first one hidden for good.
    private readonly Queue<SceneObject> _pickupsToHide = new();
    private readonly Queue<SceneObject> _pickupsToShow = new();

    // The finish is crossed once even when several of the truck's colliders report it.
    private SequenceHandle? _dragRamp;

    // Made with the truck, so a death or the finish in play allocates nothing.
    [KeptWhenRecycled]
    private readonly ReusableSequence _hideCar;

    [KeptWhenRecycled]
    private readonly ReusableSequence<DragRamp> _dragForCar;

    public HealthScript()
    {
        _hideCar = new ReusableSequence(HideCar);
        _dragForCar = new ReusableSequence<DragRamp>(dragforCar);
    }

    protected override void OnActivated()
    {
        gm = Runtime.FindFirst<GameManagerScript>();
        rccar = GetComponent<VehicleController>();
    }

    protected override void OnFirstFrame() => currentHealth = startingHealth;

    public void Damage(float damage)
    {
        currentHealth -= damage;

        if (Tag == "Enemy")
        {
            Log.Info($"DamageDoneEnemy{damage}");
            if (HealthBar is not null)
            {
                pos = HealthBar.Transform.LocalScale;
                pos.Z = currentHealth / startingHealth;
                HealthBar.Transform.LocalScale = pos;
            }
            if (currentHealth < 0 && Enabled) EnemyDeath();
            else if (currentHealth / startingHealth <= 0.5f) SmokeParticle?.SetActive(true);
        }

        if (Tag == "Player" && !damageactive)
        {
            Log.Info($"DamageDonePlayer{damage}");
            currentHealth -= damage;
            if (fuelbar is not null) fuelbar.FillAmount = currentHealth / 100f;
            if (currentHealth < 0 && Enabled) PlayerDeath();
            else if (currentHealth / startingHealth <= 0.5f) SmokeParticle?.SetActive(true);

            damageactive = true;
            Schedule(nameof(Damagedelay), 5f);
            var brain = Runtime.FindFirst<CameraBrain>();
            if (brain is not null) brain.Enabled = false;
        }
    }

    /// <summary>Ends the player's grace window.</summary>
    public void Damagedelay() => damageactive = false;

    public void RestoreHealth()
    {
        currentHealth = startingHealth;
        if (fuelbar is not null) fuelbar.FillAmount = startingHealth / 100f;
        SmokeParticle?.SetActive(false);
        if (PartilcesRevival is not null)
        {
            PartilcesRevival.SetActive(true);
            PartilcesRevival.GetComponentInChildren<ParticleSystem>()?.Play();
        }
    }

    /// <summary>Heals 30 % of the health left, up to full; the gauge is left as it is.</summary>
    public void UpdateHealth()
    {
        currentHealth += 0.3f * currentHealth;
        if (currentHealth >= startingHealth) currentHealth = startingHealth;
    }

    /// <summary>Puts a wrecked truck back on its wheels at half health; it stays dead to the game.</summary>
    public void reSpawnPlayerCar()
    {
        currentHealth = 0.5f * startingHealth;
        NotDestroyedObjects?.SetActive(true);
        destroyedObjects?.SetActive(false);
        SmokeParticle?.SetActive(false);
        Transform.Rotation = Quaternion.Identity;
        Transform.Position += Vector3.UnitY * 3f;
        var body = GetComponent<RigidBody>();
        if (body is not null) body.IsKinematic = false;
    }

    public void OnBackCamera()
    {
        isBackCameraOn = !isBackCameraOn;
        BackCameraObject?.SetActive(isBackCameraOn);
    }

    /// <summary>Swaps in the wreck; a dead enemy is removed 3 s later, the player's wreck stays.</summary>
    public IEnumerator<Wait> HideCar() => _hideCar.Begin();

    private Wait? HideCar(int step)
    {
        if (step == 0)
        {
            if (currentHealth < 0)
            {
                currentHealth = 0;
                var root = destroyedObjects?.GetComponentInParent<VehicleController>()?.SceneObject;
                if (root is not null && root != destroyedObjects) destroyedObjects!.SetParent(root);
                NotDestroyedObjects?.SetActive(false);
                destroyedObjects?.SetActive(true);
            }
            return Wait.GameSeconds(3);
        }
        if (Tag == "Enemy") Runtime.Destroy(SceneObject);
        return null;
    }

    /// <summary>Hides the pick-up taken longest ago that is still showing.</summary>
    public void HealthDeactive()
    {
        var pickup = _pickupsToHide.Count > 0 ? _pickupsToHide.Dequeue() : g;
        pickup?.SetActive(false);
    }

    /// <summary>Shows again the pick-up taken longest ago that is still hidden.</summary>
    public void HealtheActive()
    {
        var pickup = _pickupsToShow.Count > 0 ? _pickupsToShow.Dequeue() : g;
        pickup?.SetActive(true);
    }

    /// <summary>The finish drag ramp: the truck's drag doubles its climb every 0.4 s until it is past 10.</summary>
    public IEnumerator<Wait> dragforCar() => _dragForCar.Begin(default);

    private Wait? dragforCar(int step, ref DragRamp ramp)
    {
        if (step == 0)
        {
            var body = gm?.Vehicle?.GetComponent<RigidBody>();
            if (body is null || body.Drag > 10f) return null;
            body.Drag += 0.01f;
            ramp = new DragRamp(body, 2);
            return Wait.GameSeconds(0.4);
        }
        for (int i = 0; i < ramp.Increments; i++)
        {
            if (ramp.Body.Drag > 10f) return null;
            ramp.Body.Drag += 0.01f;
        }
        ramp.Increments *= 2;
        return Wait.GameSeconds(0.4);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        // Each collider of a truck reports its own entry; one that a first report already used up
        // (an explosive gone off) must not act again in the same step.
        if (!obj.ActiveInHierarchy) return;
        var tag = obj.Tag;

        if (tag == "Health" && currentHealth != startingHealth)
        {
            RestoreHealth();
            g = obj;
            _pickupsToHide.Enqueue(obj);
            _pickupsToShow.Enqueue(obj);
            Schedule(nameof(HealthDeactive), 1f);
            Schedule(nameof(HealtheActive), 10f);
            var sound = obj.GetComponent<AudioSource>();
            if (sound is not null && !sound.IsPlaying) sound.Play();
        }

        if (tag == "Explosive")
        {
            if (Tag == "Enemy" && gm is not null) gm.CameraActive = false;
            obj.SetActive(false);
            Damage(300);
        }

        if (tag == "ParticlesTag" && obj.GetComponent<PArtscript>() is { } show) show.Enabled = true;

        // Only the player's truck finishes: an enemy chasing it across the line must not win the level.
        if (tag == "CompleteTag" && Tag == "Player" && _dragRamp is not { IsRunning: true })
        {
            var animator = gm?.GetComponent<AnimationController>();
            if (animator is not null && animator.HasState("Complete")) animator.Play("Complete");
            _dragRamp = StartSequence(dragforCar());
            if (gm is not null) StartSequence(gm.LevelComplete());
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == "Hardles" && other.SceneObject.GetComponent<MoveMe>() is { } mover) mover.Enabled = true;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.RigidBody?.SceneObject ?? collision.SceneObject;

        if (Tag == "Player")
        {
            if (collision.Collider.SceneObject.Tag == "Enemy"
                && other.GetComponent<HealthScript>() is { ActionAfterHit: EnemyAi.Attack })
            {
                // The speeds they met with: by now the impact is solved and both bodies move alike.
                float otherSpeed = collision.OtherVelocity.Length();
                float ownSpeed = collision.OwnVelocity.Length();
                Damage(otherSpeed > 5f && ownSpeed < 5f ? 3f : 5f);
            }
            GetComponent<TruckRules>()?.ResetCar();
        }

        if (other.Tag == "Props") Runtime.Destroy(other, 7f);

        if (other.Tag == "Explosive") Damage(300);
    }

    private void EnemyDeath()
    {
        SceneObject.Layer = GameLayers.DeadEnemy;
        SceneObject.FindChild("Collider")?.SetActive(false);
        gm?.IncreamentEnemies();
        HealthBar?.SetActive(false);
        if (rccar is not null) rccar.Enabled = false;
        var driver = GetComponent<AiCarControllerBase>();
        if (driver is not null) driver.Enabled = false;
        var dents = GetComponent<EnemyDamage>();
        if (dents is not null) dents.Enabled = false;
        Enabled = false;
        Wheel?.SetActive(false);
        StartSequence(HideCar());

        if (gm is null) { ThisKilled.Invoke(Log); return; }
        if (gm.EnemiesKilled == gm.Total_Enemies) AllKilled.Invoke(Log);
        if (gm.EnemiesKilled == NoKilled) NoOfKilled.Invoke(Log);
        ThisKilled.Invoke(Log);
    }

    private void PlayerDeath()
    {
        if (rccar is not null) rccar.Enabled = false;
        Enabled = false;
        Wheel?.SetActive(false);
        StartSequence(HideCar());
        if (gm is { ended: false }) gm.failReason = "Your truck was destroyed.";
        gm?.StartSequence("LevelFailed");
    }
}
