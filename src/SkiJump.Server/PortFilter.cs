namespace SkiJump.Server;

public static class PortFilter
{
    /// <summary>Answers an endpoint only on the listener of its own service; on the others it does not exist.</summary>
    public static RouteHandlerBuilder OnlyOn(this RouteHandlerBuilder endpoint, int port) =>
        endpoint.AddEndpointFilter(async (context, next) =>
            context.HttpContext.Connection.LocalPort == port ? await next(context) : Results.NotFound());
}
