-- Web requests and links. Callbacks receive (statusCode, body) in a later frame.
local Web = {}

function Web.get(url, callback) return Kelvra_GetURL(url, callback) end
function Web.post(url, data, callback) return Kelvra_PostURL(url, data, callback) end
function Web.open(url) return Kelvra_OpenURL(url) end

return Web
