using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Physics;

namespace Veloria.Game.Racers;

// Effects that track objects apply to a racer: nitro, freezing, death, braking and the finish state.
public sealed partial class AgentMovement
{
    public const long NITRO_VIBRATION_MS = 10_000;

    /// <summary>
    /// A nitro boost: <paramref name="workTime"/> seconds at full strength, then as long again fading out. A new nitro
    /// replaces a running one; the boost follows the racer across vehicle switches.
    /// </summary>
    public void ApplyNitro(float workTime, float additionalAcceleration, float additionalMaxSpeed)
    {
        TryDisableNitro();
        _behaviour?.Effects?.SetNitroBallonEffectState(true);
        if (!IsBot)
            RacerFeedback.VibrateNitro(NITRO_VIBRATION_MS);
        _nitroRoutine = StartRoutine(NitroRoutine(workTime, additionalAcceleration, additionalMaxSpeed));
    }

    private IEnumerator NitroRoutine(float workTime, float acceleration, float maxSpeed)
    {
        float elapsed = 0;
        while (elapsed < workTime)
        {
            if (_behaviour is { } b)
            {
                b.AccelerationWithIgnoresConditions = acceleration;
                b.AdditionalMaxSpeed = maxSpeed;
            }
            yield return null;
            elapsed += Time.DeltaTime;
        }
        elapsed = 0;
        while (elapsed < workTime)
        {
            float t = workTime > 0 ? elapsed / workTime : 1f;
            float fall = (1 - t) * (1 - t);
            if (_behaviour is { } b)
            {
                b.AccelerationWithIgnoresConditions = acceleration * fall;
                b.AdditionalMaxSpeed = maxSpeed * fall;
            }
            yield return null;
            elapsed += Time.DeltaTime;
        }
        if (_behaviour is { } last)
        {
            last.AccelerationWithIgnoresConditions = 0;
            last.AdditionalMaxSpeed = _bonusSpeed;
            last.AdditionalAcceleration = 0;
        }
        // The routine is finishing: clear its handle first so TryDisableNitro does not stop itself mid-step.
        var handle = _nitroRoutine;
        _nitroRoutine = null;
        EndNitroPresentation();
        _ = handle;
    }

    /// <summary>Ends a running nitro: its vibration, the balloon effect and its routine.</summary>
    public void TryDisableNitro()
    {
        if (_nitroRoutine is null)
            return;
        EndNitroPresentation();
        _nitroRoutine.Stop();
        _nitroRoutine = null;
    }

    private void EndNitroPresentation()
    {
        if (!IsBot)
            RacerFeedback.CancelVibration();
        _behaviour?.Effects?.SetNitroBallonEffectState(false);
    }

    /// <summary>Freezes the racer for 3 s (hangs in place, no ticks, no switching); does nothing while a freeze runs.</summary>
    public void FreezeAgent()
    {
        if (_freezeAgentRoutine is { IsRunning: true })
            return;
        _freezeAgentRoutine = StartRoutine(FreezeAgentRoutine());
    }

    private IEnumerator FreezeAgentRoutine()
    {
        IsFreeze = true;
        _behaviour?.Effects?.SetFreezingCubeState(true);
        SetKinematic(Rigidbody, true);
        float elapsed = 0;
        while (elapsed < FREEZE_SECONDS)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }
        IsFreeze = false;
        _behaviour?.Effects?.SetFreezingCubeState(false);
        SetKinematic(Rigidbody, false);
        _freezeAgentRoutine = null;
    }

    /// <summary>The racer explodes: its pushes stop, it gets a small upward kick and <see cref="OnDie"/> is raised.</summary>
    public void Die(DeathInfo deathInfo)
    {
        StoppingCurrentBehavior();
        if (IsBot)
            _agentSwitchStates?.Stop();
        else
            HideView();
        if (Rigidbody is not null && !Rigidbody.IsKinematic)
        {
            Rigidbody.Velocity = MathUtil.ClampMagnitude(Rigidbody.Velocity, DEATH_MAX_SPEED);
            Rigidbody.AddForce(Vector3.UnitY * DEATH_IMPULSE, ForceMode.Impulse);
        }
        PlayExplosionVfx(deathInfo.lastHitInfo.hitPosition);
        RacerFeedback.PlaySound("Explosion");
        OnDie?.Invoke();
    }

    /// <summary>The finish state on the multiplier line: the equipped car, no pushes, no health bar.</summary>
    public void SetMultiplierLineState()
    {
        var car = RacersContext.Current.PlayerEquippedConfig(typeof(CarVehicleConfig)) ?? GetVehicle(AgentBehavioursEnum.Car);
        if (car is null || _behaviours.car is null)
            throw new InvalidOperationException($"Racer '{Node.Name}' has no car for the finish");
        SetBehaviour(car, false);
        StoppingCurrentBehavior();
        Health?.SetViewActiveState(false);
    }

    /// <summary>Takes every push away from the active behaviour and ends a nitro.</summary>
    public void StoppingCurrentBehavior()
    {
        if (_behaviour is { } b)
        {
            b.Stop();
        }
        TryDisableNitro();
    }

    /// <summary>A speed buff tried for an advert: the difference to the owned buff becomes bonus top speed.</summary>
    public void ChangeSpeedBuffValue(float buffBonusValue)
    {
        var owned = RacersContext.Current.OwnedSpeedBuffBonus();
        if (owned is { } ownedBonus)
            _bonusSpeed += buffBonusValue - ownedBonus;
        else
            _bonusSpeed = buffBonusValue;
        ReSetupBehaviours();
        // The bonus counts from now on, on the vehicle in use too (a running nitro hands it over when it ends).
        foreach (var kind in _behavioursTypes)
        {
            var behaviour = _behaviours.Get(kind);
            if (behaviour is not null && !(behaviour == _behaviour && NitroIsRunning))
                behaviour.AdditionalMaxSpeed = _bonusSpeed;
        }
    }

    private IEnumerator StopRoutine()
    {
        var startVelocity = Rigidbody.Velocity;
        var constraints = Rigidbody.Constraints;
        Rigidbody.Constraints = PLACEMENT_CONSTRAINTS;
        var direction = startVelocity.LengthSquared() > 0 ? Vector3.Normalize(startVelocity) : Vector3.Zero;
        // Gravity can keep a falling or sliding racer above the stop speed forever; brake no longer than the
        // deceleration needs from the starting speed, plus a second.
        float limit = startVelocity.Length() / BRAKE_DECELERATION + 1f;
        float elapsed = 0;
        while (Rigidbody.Velocity.Length() > BRAKE_STOP_SPEED && !Rigidbody.IsKinematic && elapsed < limit)
        {
            Rigidbody.AddForce(-direction * BRAKE_DECELERATION, ForceMode.Acceleration);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        Rigidbody.Velocity = Vector3.Zero;
        SetRigidbodiesKinematic(true, 0);
        Rigidbody.Constraints = constraints;
        _stopRoutine = null;
    }

    private void PlayChangeVfx() => Effects?.PlayChangeVFX();

    private void PlayExplosionVfx(Vector3 position) => Effects?.PlayExplotionEffectOnPosition(position);
}
