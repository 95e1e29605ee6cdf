namespace SkiJump.Server.Challenges;

public static class FormRequest
{
    /// <summary>The request's form, or the reply that refuses it: a body over the size limit gets its
    /// HTTP status (413), anything that is not a well-formed form gets the "error" record.</summary>
    public static async Task<(FormFields? Fields, IResult? Refusal)> ReadAsync(HttpRequest request)
    {
        if (!request.HasFormContentType) return (null, Replies.Error(ErrorCode.MalformedRequest, "Expected a form-encoded body."));
        try
        {
            return (new FormFields(await request.ReadFormAsync()), null);
        }
        catch (BadHttpRequestException error)
        {
            return (null, Results.StatusCode(error.StatusCode));
        }
        catch (InvalidDataException)
        {
            return (null, Replies.Error(ErrorCode.MalformedRequest, "The form is malformed or too large."));
        }
    }
}
