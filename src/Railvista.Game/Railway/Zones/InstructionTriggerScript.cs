using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Railway.Zones;

/// <summary>A tutorial point along the track: which instruction it brings up when the engine reaches it.</summary>
public class InstructionTriggerScript : GameBehaviour
{
    /// <summary>The tutorial point's kind; <see cref="InstructionTrigger.NoTrigger"/> never fires.</summary>
    public InstructionTrigger TriggerState = InstructionTrigger.NoTrigger;
}
