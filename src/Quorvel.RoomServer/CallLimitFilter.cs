using Microsoft.AspNetCore.SignalR;

namespace Quorvel.RoomServer;

/// <summary>Holds every hub operation to its connection's allowance before any of its work is done.</summary>
internal sealed class CallLimitFilter(RoomService service) : IHubFilter
{
    public ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocationContext, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        if (service.AllowCall(invocationContext.Context))
        {
            return next(invocationContext);
        }
        object? refused = invocationContext.HubMethod.ReturnType == typeof(RoomError) ? RoomError.Busy : null;
        return ValueTask.FromResult(refused);
    }
}
