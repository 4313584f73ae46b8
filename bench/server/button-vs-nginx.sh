#!/usr/bin/env bash
# The button endpoint against nginx: see vs-nginx.sh. Usage: bench/server/button-vs-nginx.sh [SECONDS]
case "${1:-}" in -h|--help) exec "$(dirname "$0")/vs-nginx.sh" --help ;; esac
exec "$(dirname "$0")/vs-nginx.sh" button "$@"
