using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Hud;

namespace Quorvel.View;

/// <summary>The city view of arena mode: its portal takes the owner's portal colour as well.</summary>
public class ArenaCityController : CityController
{
    public Renderer? PortalRender;

    public override void SetColor(int playerNumber, bool isGray, int set)
    {
        base.SetColor(playerNumber, isGray, set);
        if (PortalRender is not null)
        {
            Paint(new[] { PortalRender }, Services.Get<RenderManager>()?.MaterialListArenaPortal, playerNumber);
        }
    }
}
