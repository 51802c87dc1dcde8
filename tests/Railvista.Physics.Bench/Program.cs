using System.Diagnostics;
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Physics;

// Measures the physics of a busy level: a 5 km line with 500 trigger zones and an 8-car train driving its length.
// Each frame is exactly one fixed step, so the cost of a frame is the cost of one fixed step plus the frame's bookkeeping.
if (args.Length > 0 && args[0] != "--bench")
{
    Console.WriteLine("usage: Railvista.Physics.Bench [--bench]");
    return 2;
}

Log.ToConsole = false;
const float Dt = 0.02f;
const int ZoneCount = 500;
const int CarCount = 8;

var world = new World(seed: 7);
GameObject trackRoot = world.CreateGameObject("Track");
TrackBuilder builder = TrackBuilder.Start(world, trackRoot.Transform, Vector3.Zero, 0f);
for (int i = 0; builder.Route.Length < 5000f; i++)
{
    // Straights and gentle curves of a few hundred metres, some on a grade, as a level lays them.
    builder.Straight(150f, i % 3 == 1 ? 0.01f : 0f).Curve(500f, 10f, i % 2 == 0 ? TurnDirection.Left : TurnDirection.Right);
}
TrackRoute route = builder.Build();
float trackLength = MathF.Min(route.Length, 5000f);

var counter = new ZoneCounter();
for (int i = 0; i < ZoneCount; i++)
{
    TrackPose pose = route.PointAtDistance(5f + i * (trackLength - 10f) / ZoneCount);
    GameObject zone = world.CreateGameObject($"Zone {i}");
    zone.Transform.SetPositionAndRotation(pose.Position + Vector3.UnitY * 2f, pose.Rotation);
    BoxCollider box = zone.AddComponent<BoxCollider>();
    box.IsTrigger = true;
    box.Size = new Vector3(6f, 6f, 2f);
    zone.AddComponent<ZoneHandler>().Counter = counter;
}

GameObject trainRoot = world.CreateGameObject("Train");
trainRoot.Tag = "TrainDriver";
RailVehicle vehicle = trainRoot.AddComponent<RailVehicle>();
var wheels = new List<Rigidbody>();
for (int c = 0; c < CarCount; c++)
{
    GameObject car = world.CreateGameObject($"Compartment{c + 1}", trainRoot.Transform);
    car.Tag = "TrainDriver";
    Rigidbody body = car.AddComponent<Rigidbody>();
    body.Mass = 20_000f;
    BoxCollider box = car.AddComponent<BoxCollider>();
    box.Size = new Vector3(3f, 4f, 19f);
    box.Center = new Vector3(0f, 2.5f, -10f);
    float offset = c * 21f;
    if (c == 0) vehicle.SetEngine(body, offset);
    else vehicle.AddCar(body, offset);
    for (int w = 0; w < 4; w++)
    {
        GameObject wheel = world.CreateGameObject($"Wheel {c}.{w}", car.Transform);
        Rigidbody wb = wheel.AddComponent<Rigidbody>();
        wb.Mass = 500f;
        wb.MaxAngularVelocity = 60f; // 30 m/s on 0.5 m wheels
        vehicle.AddWheel(wb, offset + 2f + w * 5f, 0.5f);
        wheels.Add(wb);
    }
}
vehicle.PlaceOn(route, 0f);
world.CreateGameObject("Driver").AddComponent<Driver>().Wheels = wheels;

// Warm up (JIT, grid, pair table), then measure the whole run to the end of the 5 km.
for (int i = 0; i < 300; i++) world.RunFrame(Dt);
counter.Enters = 0;
GC.Collect();
GC.WaitForPendingFinalizers();
var watch = new Stopwatch();
long steps = 0;
double worst = 0;
long lastTicks = 0;
long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
watch.Start();
while (vehicle.Distance < trackLength - 200f && steps < 20_000)
{
    world.RunFrame(Dt);
    steps++;
    long now = watch.ElapsedTicks;
    worst = Math.Max(worst, (now - lastTicks) * 1e6 / Stopwatch.Frequency);
    lastTicks = now;
}
watch.Stop();
long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

double meanMicros = watch.Elapsed.TotalMilliseconds * 1000.0 / steps;
Console.WriteLine($"Railvista physics benchmark: {trackLength / 1000f:0.0} km of track in {route.Pieces.Count} pieces, {ZoneCount} trigger zones, {CarCount}-car train ({wheels.Count} wheels)");
Console.WriteLine($"fixed steps measured: {steps}, train ran {vehicle.Distance:0} m, top speed {vehicle.SpeedCap:0.0} m/s, zone enters {counter.Enters}");
Console.WriteLine($"mean cost of one fixed step: {meanMicros:0.0} µs ({meanMicros / 1000.0:0.000} ms), worst {worst:0.0} µs");
Console.WriteLine($"bytes allocated per step: {(double)bytes / steps:0.##} ({bytes} in total)");
bool ok = meanMicros < 1000.0 && bytes == 0;
Console.WriteLine(ok ? "PASS: under 1 ms and allocation-free" : "FAIL: over budget");
return ok ? 0 : 1;

/// <summary>Counts trigger enters so the run proves the zones fire.</summary>
internal sealed class ZoneCounter
{
    public long Enters;
}

/// <summary>A zone that counts the cars entering it.</summary>
internal sealed class ZoneHandler : Component, ITriggerEnterHandler
{
    public ZoneCounter? Counter;

    public void OnTriggerEnter(Collider other)
    {
        if (Counter != null) Counter.Enters++;
    }
}

/// <summary>Turns every wheel with full torque each frame, as the train controller does.</summary>
internal sealed class Driver : Behaviour
{
    public List<Rigidbody> Wheels = new();

    protected override void LateUpdate()
    {
        for (int i = 0; i < Wheels.Count; i++) Wheels[i].AddRelativeTorque(new Vector3(20_000f, 0f, 0f));
    }
}
