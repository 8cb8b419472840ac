/*
 * Gives each handbraked wheel its own dust emitter, a child of the car, and drives its emission
 * rate from the car's motion. Attach runs once while the car is built and hands each component its
 * controller, wheel and emitter. Update then recomputes the rate from these and starts or stops
 * the emitter to match.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Vehicles;

namespace Brickfall.Game.Vehicles;

/// <summary>
/// Dust thrown up behind the rear wheels: a little with speed, a cloud while they slide sideways (a handbraked
/// drift). Nothing while a wheel is off the ground.
/// </summary>
public sealed class WheelDust : Component
{
    public const float PerMetre = 0.6f;
    public const float PerSlip = 12f;

    public CarController? Controller { get; set; }
    public CarWheel? Wheel { get; set; }
    public ParticleEmitter? Emitter { get; set; }

    public static void Attach(World world, SceneObject car, CarController controller)
    {
        // The wheels must already be on the controller, since one added later gets no dust.
        foreach (var wheel in controller.Wheels.Where(w => w.Handbraked))
        {
            var obj = world.CreateObject("Wheel Dust", car);
            obj.Transform.LocalPosition = wheel.Mount with { Y = 0.1f };
            var emitter = obj.AddComponent<ParticleEmitter>(e =>
            {
                e.StartColor = new Color(0.72f, 0.66f, 0.55f, 0.55f);
                e.StartSize = 0.55f;
                e.StartSpeed = 1.2f;
                e.Variation = 0.5f;
                e.StartLifetime = 0.9f;
                e.Gravity = new Vector3(0f, 0.6f, 0f);
                e.EmissionRate = 0f;
                e.SpreadAngle = 60f;
                e.MaxParticles = 96;
                e.FadeOut = true;
                e.PlayOnAwake = false;
                e.Looping = true;
            });
            obj.AddComponent<WheelDust>(d =>
            {
                d.Controller = controller;
                d.Wheel = wheel;
                d.Emitter = emitter;
            });
        }
    }

    protected override void Update()
    {
        if (Emitter is null || Wheel is null || Controller is null) return;
        float speed = MathF.Abs(Controller.ForwardSpeed);
        // Forward speed 10 without slip gives 6, and a slip of 2 adds 24. A disabled controller
        // gives 0, so a parked car raises no dust.
        float rate = Controller.IsActiveAndEnabled && Wheel.Grounded ? speed * PerMetre + Wheel.SlipSpeed * PerSlip : 0f;
        Emitter.EmissionRate = rate;
        // The IsPlaying checks limit Play and Stop to crossings of the threshold; without slip
        // that is a speed of about 0.83.
        if (rate > 0.5f && !Emitter.IsPlaying) Emitter.Play();
        else if (rate <= 0.5f && Emitter.IsPlaying) Emitter.Stop();
    }
}
