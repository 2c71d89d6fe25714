namespace MonsterHaul.Engine.Vehicles;

/// <summary>Engine speed, automatic gearbox and the torque it sends to the wheels, stepped with the physics.</summary>
internal sealed class Drivetrain
{
    private float _changeTimer;
    private int _targetGear;

    /// <summary>-1 reverse, 0 first, 1 second...</summary>
    public int Gear { get; private set; }

    public bool ChangingGear { get; private set; }

    public float Rpm { get; private set; }

    public void Reset(float idleRpm)
    {
        Gear = 0;
        _targetGear = 0;
        ChangingGear = false;
        _changeTimer = 0;
        Rpm = idleRpm;
    }

    /// <summary>Total torque at the wheels in N·m, signed along the vehicle's forward axis.</summary>
    public float Step(VehicleController car, float wheelRpm, float throttle, int direction, float dt)
    {
        if (direction < 0 && Gear >= 0) ShiftTo(-1, car.gearChangeTime);
        else if (direction > 0 && Gear < 0) ShiftTo(0, car.gearChangeTime);

        if (ChangingGear)
        {
            _changeTimer -= dt;
            if (_changeTimer <= 0)
            {
                ChangingGear = false;
                Gear = _targetGear;
            }
        }

        float ratio = Ratio(car, Gear);
        float fromWheels = MathF.Abs(wheelRpm) * ratio;
        // The clutch slips at pull-away: the engine revs up with the throttle before the wheels catch up.
        float launch = Gear <= 0 ? car.idleRpm + throttle * (car.launchRpm - car.idleRpm) : car.idleRpm;
        float target = Math.Clamp(MathF.Max(fromWheels, launch), car.idleRpm, car.maxRpm);
        // The needle follows quickly but not instantly, so a gear change reads on the rev counter.
        Rpm += (target - Rpm) * MathF.Min(1f, dt * 12f);

        if (!ChangingGear && Gear >= 0)
        {
            int last = car.gearRatios.Length - 1;
            // Up on the throttle, or when the wheels would spin a closed-throttle engine past its limit.
            if (Gear < last && (fromWheels > car.shiftUpRpm && throttle > 0.05f || fromWheels > car.maxRpm)) ShiftTo(Gear + 1, car.gearChangeTime);
            else if (fromWheels < car.shiftDownRpm && Gear > 0) ShiftTo(Gear - 1, car.gearChangeTime);
        }

        if (ChangingGear || throttle <= 0 || Rpm >= car.maxRpm) return 0f;
        float torque = car.torqueCurve.Evaluate(Rpm) * throttle * ratio;
        return Gear < 0 ? -torque : torque;
    }

    /// <summary>
    /// Torque at the wheels, N·m, with which the closed-throttle engine holds the truck back: its
    /// drag grows with the revs the wheels turn it at, and nothing holds while a gear changes.
    /// </summary>
    public float EngineDrag(VehicleController car, float wheelRpm)
    {
        if (ChangingGear || car.engineBraking <= 0) return 0f;
        float ratio = Ratio(car, Gear);
        float revs = MathF.Min(MathF.Abs(wheelRpm) * ratio, car.maxRpm);
        return car.engineBraking * (revs / car.maxRpm) * ratio;
    }

    private void ShiftTo(int gear, float delay)
    {
        if (ChangingGear && _targetGear == gear) return;
        _targetGear = gear;
        if (delay <= 0)
        {
            Gear = gear;
            ChangingGear = false;
            return;
        }
        ChangingGear = true;
        _changeTimer = delay;
    }

    private static float Ratio(VehicleController car, int gear) =>
        (gear < 0 ? car.reverseRatio : car.gearRatios[Math.Min(gear, car.gearRatios.Length - 1)]) * car.finalDrive;
}
