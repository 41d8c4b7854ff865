# The start the side-by-side scripts share, sourced first: ROUNDS (default 3) as rounds, the
# script's folder as here, the figure and server helpers, and a scratch folder as work, removed
# (and the servers stopped) when the script exits.
set -euo pipefail

rounds=${ROUNDS:-3}
here=$(cd "$(dirname "$0")" && pwd)
. "$here/../Shared/figures.sh"
. "$here/../Shared/servers.sh"
work=$(mktemp -d)
trap 'stop_servers; rm -rf "$work"' EXIT
