using Bendrider.Game.Bike;

namespace Bendrider.Game.Race;

/// <summary>What the riding display shows, read from a bike's controller once a frame.</summary>
/// <param name="Speed">Speed in the controller's units (km/h), never negative.</param>
/// <param name="Gear">Current gear: 0 for reverse or neutral, 1 and up forward.</param>
/// <param name="Neutral">The manual box is in neutral.</param>
/// <param name="Rpm">Engine revolutions per minute.</param>
/// <param name="ShiftPower">Boost reserve, 0 to 100.</param>
/// <param name="AutomaticGear">The bike changes gear by itself.</param>
public readonly record struct BikeReadout(float Speed, int Gear, bool Neutral, float Rpm, float ShiftPower, bool AutomaticGear)
{
    public static BikeReadout Of(MotorbikeController bike) =>
        new(bike.Speed, bike.CurrentGear, bike.Neutral, bike.EngineRpm, bike.ShiftPower, bike.AutomaticGear);
}
